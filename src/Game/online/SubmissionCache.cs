namespace HoverHavoc.Online;

/// <summary>The last nickname and score sent to a board from a device.</summary>
public sealed class SubmissionCache
{
    public string nickname;
    public int score;

    public SubmissionCache(string inNickname, int inScore)
    {
        nickname = inNickname;
        score = inScore;
    }
}
