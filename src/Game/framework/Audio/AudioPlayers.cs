using ShelfLife.Engine;

namespace Velmora.Drask.Audio;

/// <summary>Plays one named cue when a control in the scene calls it.</summary>
public class AudioPlayer : Behaviour
{
    public string AudioName = "";

    public void PlaySound() => AudioManager.Instance?.Play(AudioName);
}

/// <summary>Called from the broom's swing: shows the dirt puff and plays the broom cue.</summary>
public class BroomSoundEvent : Behaviour
{
    public string soundName = "";
    /// <summary>The dirt effect; it restarts when its object is switched on again.</summary>
    public GameObject? dirtParticle;

    public void PlayBroomSound()
    {
        if (dirtParticle.IsAlive())
        {
            dirtParticle!.SetActive(false);
            dirtParticle.SetActive(true);
        }
        AudioManager.Instance?.Play(soundName);
    }
}

/// <summary>
/// Plays the theme tune from the menu on; its object survives scene changes so the music carries on into
/// loading. A second one (a scene loaded again) removes itself and the first keeps playing.
/// </summary>
public class ThemeMusicManager : Behaviour
{
    static ThemeMusicManager? current;

    static ThemeMusicManager() => World.Resetting += () => current = null;

    public AudioSource? audioSource;
    public AudioClip? themeClip = ShelfLife.Game.GameSounds.ThemeMusic;
    public float volume = 0.6f;

    public static ThemeMusicManager? Current => current.IsAlive() ? current : null;

    protected override void Start()
    {
        if (current.IsAlive() && current != this)
        {
            Destroy(GameObject);
            return;
        }
        current = this;
        if (GameObject.Transform.Parent == null) DontDestroyOnLoad(GameObject);
        audioSource ??= GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        if (audioSource.Clip == null) audioSource.Clip = themeClip;
        audioSource.Loop = true;
        audioSource.Volume = volume;
        audioSource.OutputAudioMixerGroup ??= AudioMixer.Main.Music;
        if (!audioSource.IsPlaying) audioSource.Play();
    }

    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }
}
