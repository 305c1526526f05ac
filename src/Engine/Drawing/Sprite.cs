using System.Numerics;
using System.Reflection;

namespace OrrinTulla.Engine.Drawing;

/// <summary>
/// A drawn thing in the world: a picture from the art atlas (<see cref="Picture"/>, a file in content/art),
/// a figure of shapes whose pose follows the object's animator (<see cref="Figure"/> or <see cref="FigureName"/>),
/// or else a plain <see cref="Shape"/> in <see cref="Drawable.Color"/>. <see cref="Size"/> is in world units.
/// </summary>
public sealed class Sprite : Drawable
{
    private static readonly Dictionary<Type, (PropertyInfo Name, PropertyInfo? Time)?> PoseProperties = new();
    private object? _poseSource;
    private (PropertyInfo Name, PropertyInfo? Time)? _poseProps;
    private bool _poseSourceLooked;
    private string? _shownPose;
    private double _poseStartedAt;

    public string? Picture { get; set; }
    public string? FigureName { get; set; }
    /// <summary>A figure set in code; wins over <see cref="FigureName"/>.</summary>
    public Figure? Figure { get; set; }
    public ShapeKind Shape { get; set; } = ShapeKind.Rectangle;
    /// <summary>Width and height in world units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    /// <summary>Point of the sprite at the object's position, 0..1 from the bottom-left.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    /// <summary>Shows this pose whatever the animator says; null to follow the animator.</summary>
    public string? PoseName { get; set; }

    /// <summary>The figure drawn, if any.</summary>
    public Figure? ResolvedFigure => Figure ?? (FigureName == null ? null : FigureLibrary.Find(FigureName));

    /// <summary>The pose name chosen now: the override, else the animator's, else the figure's default.</summary>
    public string? CurrentPoseName
    {
        get
        {
            if (PoseName != null) return PoseName;
            FindPoseSource();
            if (_poseSource is IPoseSource ps) return ps.CurrentPoseName;
            if (_poseSource != null && _poseProps is { } pp) return pp.Name.GetValue(_poseSource) as string;
            return null;
        }
    }

    /// <summary>The pose and frame index to draw at the host's current time; null pose when there is no figure.</summary>
    public (Pose? Pose, int Frame) CurrentFrame()
    {
        var figure = ResolvedFigure;
        if (figure == null) return (null, 0);
        var pose = figure.Find(CurrentPoseName);
        if (pose == null) return (null, 0);
        var now = Owner?.Scene.Host.Time.Seconds ?? 0;
        if (!string.Equals(_shownPose, pose.Name, StringComparison.Ordinal))
        {
            _shownPose = pose.Name;
            _poseStartedAt = now;
        }
        var normalized = NormalizedTime();
        var frame = normalized is { } t && PoseName == null ? pose.FrameAtNormalized(t) : pose.FrameAt(now - _poseStartedAt);
        return (pose, frame);
    }

    /// <summary>The world-space rectangle of the sprite, ignoring rotation: left, bottom, width, height.</summary>
    public (float Left, float Bottom, float Width, float Height) WorldRect()
    {
        var p = Transform.Position2;
        var scale = Transform.LossyScale;
        var w = Size.X * MathF.Abs(scale.X);
        var h = Size.Y * MathF.Abs(scale.Y);
        return (p.X - Pivot.X * w, p.Y - Pivot.Y * h, w, h);
    }

    private float? NormalizedTime()
    {
        FindPoseSource();
        if (_poseSource is IPoseSource ps) return ps.NormalizedTime;
        if (_poseSource != null && _poseProps is { Time: { } time }) return time.GetValue(_poseSource) is float f ? f : null;
        return null;
    }

    private void FindPoseSource()
    {
        if (_poseSourceLooked && (_poseSource is not Core.Component c || c.IsAlive)) return;
        _poseSourceLooked = true;
        _poseSource = null;
        if (Owner == null) return;
        for (var t = Transform; t != null && _poseSource == null; t = t.Parent)
        {
            foreach (var comp in t.Owner.Components)
            {
                if (comp == this) continue;
                if (comp is IPoseSource) { _poseSource = comp; break; }
                var props = PosePropertiesOf(comp.GetType());
                if (props != null) { _poseSource = comp; _poseProps = props; break; }
            }
        }
    }

    // An animator that does not implement IPoseSource still drives poses through its clip pose or state name.
    private static (PropertyInfo Name, PropertyInfo? Time)? PosePropertiesOf(Type type)
    {
        lock (PoseProperties)
        {
            if (PoseProperties.TryGetValue(type, out var cached)) return cached;
            var name = type.GetProperty("CurrentPoseName") ?? type.GetProperty("CurrentClipPoseName") ?? type.GetProperty("CurrentStateName");
            (PropertyInfo, PropertyInfo?)? found = null;
            if (name != null && name.PropertyType == typeof(string))
            {
                var time = type.GetProperty("NormalizedTime");
                found = (name, time?.PropertyType == typeof(float) ? time : null);
            }
            PoseProperties[type] = found;
            return found;
        }
    }
}
