using Furrow.Engine;
using Furrow.Engine.Audio;
using Furrow.Engine.Input;
using Furrow.Game.EndLevel;
using Furrow.Game.Player;
using Furrow.Game.Rake;

namespace Furrow.Game.Core;

/// <summary>
/// The game's sound settings and its running sounds: M mutes and unmutes (kept with the progress,
/// like the volume), the rake scrapes while the runner pushes it and the drawing hisses while the rake moves
/// over the picture. One-off sounds are asked for where they happen.
/// </summary>
public sealed class SoundManager : Component
{
    public const string MutedKey = "SoundMuted";
    public const string VolumeKey = "SoundVolume";

    private RakeSplineFollower? _follower;
    private PlayerController? _player;

    protected override void Awake() => ApplyStored(Engine);

    /// <summary>Sets the engine's sound from the stored choice (a value out of range counts as the default).</summary>
    public static void ApplyStored(GameEngine engine)
    {
        var prefs = engine.Prefs;
        engine.Sound.Muted = prefs.GetInt(MutedKey) == 1;
        float volume = prefs.GetFloat(VolumeKey, SoundPlayer.DefaultVolume);
        engine.Sound.Volume = float.IsFinite(volume) && volume >= 0f && volume <= 1f ? volume : SoundPlayer.DefaultVolume;
    }

    /// <summary>Mutes or unmutes and keeps the choice.</summary>
    public void ToggleMute()
    {
        var sound = Engine.Sound;
        sound.Muted = !sound.Muted;
        Engine.Prefs.SetInt(MutedKey, sound.Muted ? 1 : 0);
        if (!Engine.Prefs.HasKey(VolumeKey)) Engine.Prefs.SetFloat(VolumeKey, sound.Volume);
        GameData.Of(Engine).SaveSoon();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.M)) ToggleMute();
        var sound = Engine.Sound;
        var rake = Engine.ExistingService<RakeManager>();
        if (_player == null || _player.IsDestroyed) _player = Engine.FindFirstObjectOfType<PlayerController>();
        bool running = _player != null && _player.PlayerState == PlayerController.PlayerStates.Running;
        // The spikes comb the whole track: the rake scrapes as long as the runner pushes it.
        sound.SetLoop(SoundEffect.Scrape, running && rake != null);

        if (_follower == null || _follower.IsDestroyed) _follower = Engine.ExistingService<RakeSplineFollower>();
        bool drawing = _follower != null && _follower.IsActive && _follower.CanMove && Input.PointerHeld;
        sound.SetLoop(SoundEffect.Drawing, drawing);
    }

    protected override void OnDisable() => Engine.Sound.StopLoops();
}
