namespace Brontak.Game;

/// <summary>
/// The words of the radio callouts in the player's language, for their subtitles: each voice clip has the
/// text key "sub_" + its clip name ("sub_head_shot"), and the speaker is "sub_speaker" ("Command").
/// </summary>
public static class CalloutText
{
    public const string SpeakerKey = "sub_speaker";

    public static string KeyOf(string clip) => "sub_" + clip;

    /// <summary>The words of <paramref name="clip"/>; the speaker's name with <see cref="Speaker"/>.</summary>
    public static string Words(string clip) => Language_Changer_Manager.Tr(KeyOf(clip));

    public static string Speaker => Language_Changer_Manager.Tr(SpeakerKey);
}
