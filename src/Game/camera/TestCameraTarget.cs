using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Storage;

namespace OrrinTulla.Game.Camera;

/// <summary>Debug aid: F8 points the camera at an authored target. Live only in a debug build or with the stored setting on.</summary>
public class TestCameraTarget : Component
{
    /// <summary>Stored setting (int 1) that turns the debug key on in a release build.</summary>
    public const string SettingKey = "debug_camera_key";
    public const string Key = "F8";

    public Transform? _target;

    public static bool IsAllowed
    {
        get
        {
#if DEBUG
            return true;
#else
            return StoredSettings.Current.GetInt(SettingKey, 0) > 0;
#endif
        }
    }

    protected override void OnFrame()
    {
        if (!Host.Input.WasPressed(Key) || !IsAllowed) return;
        Get<CameraController>()?.SetNewCameraTarget(_target);
    }
}
