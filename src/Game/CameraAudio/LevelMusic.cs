namespace Resonance.Game.CameraAudio;

using Resonance.Engine.Audio;
using Resonance.Engine.Core;
using Resonance.Game.Character;

/// <summary>
/// The level's score: its arrangement of the music bank and its ambience bed, both started when
/// the level begins and moved on by the level's progress (their PROGRESS parameter, set from the
/// level's events). While a meditation board is open, and while the meditation's music plays on
/// after it, the music rests (REST 1) under the meditation's own, and so does an ambience that has a
/// REST; both come back once the meditation's music goes: two musics at once are each other's
/// noise, and together the loudest moment of a level. A level left mid-board starts the next one's
/// music at full, since each reads the character afresh.
/// </summary>
public sealed class LevelMusic : Behaviour
{
    public const string Progress = "PROGRESS";
    public const string Rest = "REST";

    public SoundEmitter? music;
    public SoundEmitter? ambience;

    /// <summary>The progress the level starts at.</summary>
    public int startProgress;

    int progress = -1;
    bool resting;
    bool started;

    public int CurrentProgress => progress < 0 ? startProgress : progress;

    protected override void OnFirstFrame()
    {
        if (progress < 0)
            progress = startProgress;
        resting = IsMeditationHeard;
        Tune(music);
        music?.SetParameter(Rest, resting ? 1f : 0f);
        Tune(ambience);
        music?.Play();
        ambience?.Play();
        RestAmbience();
        started = true;
    }

    protected override void OnFrame()
    {
        if (!started)
            return;
        var heard = IsMeditationHeard;
        if (heard == resting)
            return;
        resting = heard;
        music?.SetParameter(Rest, heard ? 1f : 0f);
        RestAmbience();
    }

    // A bed that would hide the meditation's music (one with a REST of its own) rests with the music.
    void RestAmbience()
    {
        if (ambience?.Instance?.Event is { } bed && bed.Parameters.Any(p => p.Name == Rest))
            ambience.SetParameter(Rest, resting ? 1f : 0f);
    }

    /// <summary>The level has moved on (the bow given, a fight won, a flame received): the music and ambience follow at their next loop.</summary>
    public void SetProgress(int _progress)
    {
        if (_progress == progress)
            return;
        progress = _progress;
        if (!started)
            return;
        Tune(music);
        Tune(ambience);
    }

    void Tune(SoundEmitter? emitter) => emitter?.SetParameter(Progress, progress);

    static bool IsMeditationHeard => Player.Character?.characterMeditation is { } m && (m.IsFinalized || m.IsMusicPlaying);
}
