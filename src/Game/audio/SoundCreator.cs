using System.Numerics;
using OrrinTulla.Engine.Audio;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Drawing;

namespace OrrinTulla.Game.Audio;

/// <summary>
/// Plays one-shot and temporary sounds on short-lived "TempAudio" objects, so a sound outlives whatever made it.
/// One-shots remove themselves after their clip; looping ones live until <see cref="StopLoopingSound(AudioSource)"/>.
/// </summary>
public static class SoundCreator
{
    public const string TempObjectName = "TempAudio";

    // Half the width, in world units, over which a fully spatial sound pans from the middle to one side.
    private const float PanSpan = 8f;

    // State of one running game: each host has its own, so two games in one process never share it.
    private sealed class HostStatics
    {
        public float SfxVolume = 1f;
        public readonly List<AudioSource> LoopingSounds = new();
    }

    private static HostStatics Statics => EngineHost.CurrentService<HostStatics>();

    /// <summary>Volume of every temporary sound, 0 to 1.</summary>
    public static float SfxVolume
    {
        get => Statics.SfxVolume;
        set => Statics.SfxVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Temporary sounds started with looping on, oldest first.</summary>
    public static IReadOnlyList<AudioSource> _loopingSounds
    {
        get
        {
            var list = Statics.LoopingSounds;
            list.RemoveAll(s => !s.Alive());
            return list;
        }
    }

    /// <summary>Plays <paramref name="clip"/> at <paramref name="position"/> at the temporary-sound volume.</summary>
    public static AudioSource PlaySound(AudioClip clip, Vector3 position, bool loop)
    {
        var source = NewSource(position);
        source.Clip = clip;
        source.Volume = SfxVolume;
        source.Loop = loop;
        source.Play();
        Finish(source, clip, loop, created: true);
        return source;
    }

    /// <summary>
    /// Plays <paramref name="clip"/> at <paramref name="position"/>, on <paramref name="reuseSource"/> when given;
    /// none (and nothing made) when there is no clip. Spatial blend 0 sounds in the middle, 1 pans fully by place.
    /// </summary>
    public static AudioSource? PlaySound(AudioClip? clip, Vector3 position, float spatialBlend = 0f, float volumeMultiplier = 1f,
        bool loop = false, AudioSource? reuseSource = null, Transform? parent = null)
    {
        if (clip == null) return null;
        var created = !reuseSource.Alive();
        var source = created ? NewSource(position) : reuseSource!;
        source.Transform.Position = position;
        if (parent != null) source.Transform.SetParent(parent);
        source.Time = 0f;
        source.Clip = clip;
        source.Pitch = 1f;
        source.Pan = PanFor(position, spatialBlend);
        source.Volume = SfxVolume * volumeMultiplier;
        source.Loop = loop;
        source.Play();
        Finish(source, clip, loop, created);
        return source;
    }

    /// <summary>Ends a looping temporary sound and removes its object.</summary>
    public static void StopLoopingSound(AudioSource? source)
    {
        if (source == null) return;
        Statics.LoopingSounds.Remove(source);
        if (source.Alive()) source.Owner.Destroy();
    }

    /// <summary>Ends the oldest looping temporary sound of <paramref name="clip"/>; later ones play on.</summary>
    public static void StopLoopingSound(AudioClip? clip)
    {
        if (clip == null) return;
        var first = _loopingSounds.FirstOrDefault(s => ReferenceEquals(s.Clip, clip));
        StopLoopingSound(first);
    }

    private static AudioSource NewSource(Vector3 position)
    {
        var obj = new SceneObject(TempObjectName);
        obj.Transform.Position = position;
        return obj.Add<AudioSource>();
    }

    private static void Finish(AudioSource source, AudioClip clip, bool loop, bool created)
    {
        if (loop)
        {
            if (!Statics.LoopingSounds.Contains(source)) Statics.LoopingSounds.Add(source);
        }
        else if (created)
        {
            source.Owner.Destroy(Math.Max(clip.Length, 0.01f));
        }
    }

    private static float PanFor(Vector3 position, float spatialBlend)
    {
        var camera = ViewCamera.Main;
        if (spatialBlend <= 0f || !camera.Alive()) return 0f;
        var side = Math.Clamp((position.X - camera!.Transform.Position.X) / PanSpan, -1f, 1f);
        return side * Math.Clamp(spatialBlend, 0f, 1f);
    }
}
