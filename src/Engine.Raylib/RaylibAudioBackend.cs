/*
 * Plays clips through raylib music streams, one stream per voice. Open starts the device and
 * registers the backend with AudioSystem; when that fails it sets silence there and returns null.
 * CreateVoice hands out voices and keeps them in a list, so that Dispose can release them before
 * the device closes. A playing voice needs Update called regularly, since that call feeds its
 * stream and notices its end.
 */
using System.Runtime.InteropServices;
using OrrinTulla.Engine.Audio;
using OrrinTulla.Engine.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace OrrinTulla.Engine.Raylib;

/// <summary>Sound on the raylib audio device: every voice is a stream, so time, seeking, loops, pitch and pan all work.</summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private readonly List<Voice> _voices = new();

    private RaylibAudioBackend() { }

    public bool HasDevice => true;

    /// <summary>Opens the device; null (and the silent backend set, logged once) when there is none.</summary>
    public static RaylibAudioBackend? Open()
    {
        try
        {
            // The quieting spans only the device start, so error output is restored before
            // anything is logged about the result.
            using (QuietNativeErrors.Start()) RL.InitAudioDevice();
            if (!RL.IsAudioDeviceReady())
            {
                AudioSystem.UseSilence("the audio device did not open");
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or SEHException)
        {
            AudioSystem.UseSilence(e.Message);
            return null;
        }
        var backend = new RaylibAudioBackend();
        AudioSystem.UseBackend(backend);
        return backend;
    }

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        var v = new Voice(clip, this);
        _voices.Add(v);
        return v;
    }

    public void Dispose()
    {
        // Disposing a voice removes it from _voices, so the loop runs over a copy; looping over
        // the list itself would throw. Voices go first because their streams belong to the device
        // closed below.
        foreach (var v in _voices.ToArray()) v.Dispose();
        // If another backend has been set since, it is left in place.
        if (AudioSystem.Backend == this) AudioSystem.UseBackend(new NullAudioBackend());
        RL.CloseAudioDevice();
    }

    private sealed class Voice : IAudioVoice
    {
        private readonly RaylibAudioBackend _owner;
        private Music _music;
        /// <summary>
        /// Native copy of the WAV bytes; null for a clip loaded from its file. This voice owns it
        /// and frees it in Dispose.
        /// </summary>
        private byte* _memory;
        private bool _valid;
        private bool _playing;

        public Voice(AudioClip clip, RaylibAudioBackend owner)
        {
            _owner = owner;
            if (clip.FilePath != null) _music = RL.LoadMusicStream(clip.FilePath);
            else
            {
                // The stream reads its data as it plays, so the bytes must outlive the call.
                var bytes = clip.ToWavBytes();
                _memory = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
                bytes.CopyTo(new Span<byte>(_memory, bytes.Length));
                // The zero-terminated C string ".wav", which tells raylib the format of the bytes.
                var ext = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
                _music = RL.LoadMusicStreamFromMemory(ext, _memory, bytes.Length);
            }
            // A clip that fails to load still yields a voice, but a mute one: the members below
            // test _valid before touching the stream.
            _valid = RL.IsMusicValid(_music);
            if (!_valid) Log.Once("sound-load:" + clip.Name, LogLevel.Error, $"Sound '{clip.Name}' could not be opened");
            else _music.Looping = false;
        }

        public float Time => _valid ? RL.GetMusicTimePlayed(_music) : 0f;
        public bool IsPlaying => _valid && _playing && RL.IsMusicStreamPlaying(_music);

        public bool Loop
        {
            get => _valid && _music.Looping;
            set { if (_valid) _music.Looping = value; }
        }

        /// <summary>
        /// Stopping first rewinds the stream, so Play begins at the start even when the voice is
        /// already sounding.
        /// </summary>
        public void Play() { if (!_valid) return; RL.StopMusicStream(_music); RL.PlayMusicStream(_music); _playing = true; }
        public void Stop() { if (!_valid) return; RL.StopMusicStream(_music); _playing = false; }
        public void Pause() { if (_valid) RL.PauseMusicStream(_music); }
        public void Resume() { if (_valid) RL.ResumeMusicStream(_music); }
        public void Seek(float seconds) { if (_valid) RL.SeekMusicStream(_music, Math.Max(0, seconds)); }
        public void SetVolume(float volume) { if (_valid) RL.SetMusicVolume(_music, volume); }
        public void SetPitch(float pitch) { if (_valid) RL.SetMusicPitch(_music, pitch); }
        /// <summary>
        /// Maps a pan of -1 to 1, 0 to 0.5 (the centre) and 1 to 0.
        /// </summary>
        public void SetPan(float pan) { if (_valid) RL.SetMusicPan(_music, 0.5f - pan / 2f); }

        public void Update(float dt)
        {
            if (!_valid || !_playing) return;
            RL.UpdateMusicStream(_music);
            // A stream that does not loop stops by itself at its end, which is noticed here.
            if (!RL.IsMusicStreamPlaying(_music)) _playing = false;
        }

        public void Dispose()
        {
            // The stream reads from _memory, so it is unloaded before the bytes are freed. The
            // cleared fields make a second Dispose harmless.
            if (_valid) RL.UnloadMusicStream(_music);
            _valid = false;
            if (_memory != null) NativeMemory.Free(_memory);
            _memory = null;
            _owner._voices.Remove(this);
        }
    }
}
