namespace Tellwyn.Screens.Round;

/// <summary>The paper rustle the round and results screens play as they leave, played once as a flat interface sound.</summary>
public static class PaperSound
{
    /// <summary>Plays "PaperHide" once through the game's sound manager.</summary>
    public static void PlayHide() => OrvoAudio.Inst?.PlayOnce(OrvoAudio.kPaperHide, 1, 0, AudioRolloffMode.Linear, 1e9f);
}
