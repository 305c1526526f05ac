using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Drawing;

namespace OrrinTulla.Game.Environment;

/// <summary>
/// A sprite that rides along with an object, on its upper right side and one unit nearer the camera, and is
/// shown only while that object is active.
/// </summary>
public class Scr_LightFollow : Component
{
    public SceneObject? OriginalMe;
    public float OffSetX;
    public float OffSetY;
    public float OffSetZ;
    public float RotX;
    public float RotY;
    /// <summary>Turn kept relative to the followed object, degrees.</summary>
    public float RotZ;
    public Vector3 MyPlace;
    public Sprite? MySprite;

    protected override void OnStarted()
    {
        MySprite = Get<Sprite>();
        if (OriginalMe == null) return;
        var o = OriginalMe.Transform.Position;
        var me = Transform.Position;
        OffSetX = MathF.Abs(o.X - me.X);
        OffSetY = MathF.Abs(o.Y - me.Y);
        OffSetZ = MathF.Abs(o.Z - me.Z);
        RotZ = Transform.Rotation - OriginalMe.Transform.Rotation;
    }

    protected override void OnFrame()
    {
        if (!OriginalMe.Alive()) return;
        var o = OriginalMe!.Transform.Position;
        MyPlace = new Vector3(o.X + OffSetX, o.Y + OffSetY, o.Z - 1f);
        Transform.Position = MyPlace;
        Transform.Rotation = OriginalMe.Transform.Rotation + RotZ;
        if (MySprite != null && MySprite.IsAlive) MySprite.Visible = OriginalMe.ActiveInHierarchy;
    }
}
