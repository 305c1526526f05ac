using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Physics;

namespace OrrinTulla.Game.States;

/// <summary>A simple breakable that shatters when a collider enters it; as a stalactite it yields only to Tulla.</summary>
public class Scr_Breakable_Object : Component
{
    private const string TullaName = "Tulla";

    public Template? PieceTemplate;
    public bool Stalact;
    public bool CanBreak = true;
    private bool _broken;

    protected override void OnTriggerEntered(Collider2D other)
    {
        if (_broken) return;
        if (Stalact)
        {
            CanBreak = other.Owner.Name == TullaName;
            if (!CanBreak) return;
        }
        else if (!CanBreak)
        {
            return;
        }
        _broken = true;
        PieceTemplate?.Instantiate(Transform.Position, Transform.Rotation);
        Owner.Destroy();
    }
}
