using OrrinTulla.Engine.Animation;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Physics;

namespace OrrinTulla.Game.Environment;

/// <summary>A plant that bends away from whatever brushes it; the animator turns the bools into a bend.</summary>
public class ScrPlantShaking : Component
{
    /// <summary>How far the drawn plant leans while touched, degrees.</summary>
    private const float BendDegrees = 18f;
    /// <summary>Degrees a second the lean follows its goal.</summary>
    private const float BendSpeed = 90f;

    public Animator? AController;
    private float _lean;

    protected override void OnStarted() => AController = Get<Animator>();

    protected override void OnTriggerEntered(Collider2D other)
    {
        if (AController == null) return;
        // Touched from the right leans it left, and the other way round.
        if (other.Transform.Position.X > Transform.Position.X) AController.SetBool("TouchLeft", true);
        else AController.SetBool("TouchRight", true);
    }

    protected override void OnTriggerExited(Collider2D other)
    {
        if (AController == null) return;
        AController.SetBool("TouchRight", false);
        AController.SetBool("TouchLeft", false);
    }

    protected override void OnFrame()
    {
        if (AController == null) return;
        // Positive rotation turns counter-clockwise: a lean to the left.
        var goal = AController.GetBool("TouchLeft") ? BendDegrees : AController.GetBool("TouchRight") ? -BendDegrees : 0f;
        var step = BendSpeed * GameTime.Delta;
        var lean = Math.Abs(goal - _lean) <= step ? goal : _lean + Math.Sign(goal - _lean) * step;
        // An upright plant is left alone: each turn makes its trigger check its shape at the next physics query.
        if (lean == _lean && Transform.LocalRotation == lean) return;
        _lean = lean;
        Transform.LocalRotation = _lean;
    }
}
