/*
 * Opens, closes and resets the area of the character chosen by _characterEnum. StartNightmare and
 * EndNightMare toggle the owning object and notify the sound controller, while ReloadLight only
 * moves things back and leaves the area's active state alone. Parts that are unset or dead are
 * skipped.
 */
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Audio;
using OrrinTulla.Game.Camera;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Environment;

namespace OrrinTulla.Game.Nightmare;

/// <summary>The root of one character's nightmare area: its camera, its guiding light, its sound and its start point.</summary>
public class NightmareParentController : Component
{
    public enum CharacterType { Orrin = 0, Tulla = 1 }

    public NightmareSoundController? _soundController;
    public CharacterType _characterEnum;
    public NightmareLightSpineWalker? _light;
    public Transform? _playerStartPosition;
    public NightmareCameraController? _camera;

    public Transform? PlayerStartPosition => _playerStartPosition;
    public NightmareCameraController? Camera => _camera;

    public void StartNightmare()
    {
        Owner.SetActive(true);
        // Without a live character the camera is not initialised, but the sound still starts.
        var character = _characterEnum == CharacterType.Tulla ? Character.Tulla : Character.Orrin;
        if (_camera.Alive() && character.Alive()) _camera!.InitCamera(character!.Transform);
        if (_soundController.Alive()) _soundController!.StartNightmare();
    }

    public void EndNightMare()
    {
        // The area is already off when the sound controller is told, so EndNightmare there can't
        // rely on this object being active.
        Owner.SetActive(false);
        if (_soundController.Alive()) _soundController!.EndNightmare();
    }

    public void ReloadLight()
    {
        if (_light.Alive()) _light!.BackToStart();
        foreach (var chaser in Owner.GetAllInChildren<NightmareChaser>()) chaser.BackToStart();
    }
}
