using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Storage;
using OrrinTulla.Engine.Video;

namespace OrrinTulla.Game.Story;

/// <summary>
/// Skips the cutscene playing on this object when a skip key is held long enough, so a stray press never skips
/// it. The keys are stored under "controls_Skip" like the other controls ("Enter,Escape,GamepadA"); the hold has
/// to begin while the clip plays.
/// </summary>
public class CutsceneSkip : Component
{
    public const string SettingKey = "controls_Skip";
    /// <summary>Seconds a skip key must stay down.</summary>
    public const float HoldSeconds = 1f;
    public static readonly string[] DefaultKeys = { "Enter", "Escape", "GamepadStart", "GamepadA" };

    private VideoPlayer? _player;
    private bool _armed;
    private float _heldFor;

    /// <summary>How far the hold has got, 0 to 1, for a hint on screen.</summary>
    public float Progress => Math.Clamp(_heldFor / HoldSeconds, 0f, 1f);

    /// <summary>The clip was skipped rather than watched to its end.</summary>
    public bool Skipped { get; private set; }

    public void Watch(VideoPlayer player)
    {
        _player = player;
        _armed = false;
        _heldFor = 0;
        Skipped = false;
    }

    public static IReadOnlyList<string> Keys()
    {
        var stored = StoredSettings.Current.GetString(SettingKey, "");
        var keys = stored.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return keys.Length > 0 ? keys : DefaultKeys;
    }

    protected override void OnFrame()
    {
        if (_player == null || !_player.IsPlaying)
        {
            _armed = false;
            _heldFor = 0;
            return;
        }
        var input = Host.Input;
        var keys = Keys();
        if (keys.Any(input.WasPressed)) _armed = true;
        if (!_armed || !keys.Any(input.IsHeld))
        {
            _armed = _armed && keys.Any(input.IsHeld);
            _heldFor = 0;
            return;
        }
        _heldFor += Host.Time.UnscaledDelta;
        if (_heldFor < HoldSeconds) return;
        _heldFor = 0;
        _armed = false;
        Skipped = true;
        _player.Skip();
    }
}
