using System.Text;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Storage;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;
using OrrinTulla.Game.Save;

namespace OrrinTulla.Game.Flow;

/// <summary>
/// On the first start after installation: a handover left in the data folder by the try-before-install build
/// takes the player straight into single play at Home. Runs once per installation ("CheckInstance").
/// </summary>
public class ComeFromInstantGame : Component
{
    /// <summary>The handover file a demo build leaves in the data folder.</summary>
    public const string HandoverFileName = "instant-play-handover.txt";
    /// <summary>A larger handover is no handover of ours: it counts as unreadable.</summary>
    public const long MaxHandoverBytes = 64 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    protected override void OnStarted()
    {
        var settings = StoredSettings.Current;
        if (settings.GetInt(SaveData.CHECK_INSTANCE, 0) > 0) return;
        if (!TryReadHandover(out var handover)) return;
        if (!string.IsNullOrWhiteSpace(handover))
        {
            Installer.Character = CharacterEnum.Orrin;
            var record = Lobby.instance?.LevelProgression.SinglePlayer;
            if (record != null)
            {
                record.ResetProgression();
                record.Character = CharacterEnum.Orrin;
                record.SetPassedScene(AllScenes.Home);
                record.ContinuePass();
            }
            else
            {
                ScenesManager.LoadScene(AllScenes.Home);
            }
        }
        settings.SetInt(SaveData.CHECK_INSTANCE, 1);
        settings.Save();
    }

    /// <summary>The handover's text; empty when there is none. False when it is there but cannot be read.</summary>
    public static bool TryReadHandover(out string text)
    {
        text = "";
        try
        {
            var path = DataFolder.Current.Combine(HandoverFileName);
            if (!File.Exists(path)) return true;
            if (new FileInfo(path).Length > MaxHandoverBytes)
            {
                Log.Error($"Instant-play handover '{path}' is too large to be one; it is left for the next start");
                return false;
            }
            text = StrictUtf8.GetString(File.ReadAllBytes(path));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException or ArgumentException)
        {
            Log.Error("Instant-play handover could not be read: " + e.Message);
            text = "";
            return false;
        }
    }
}
