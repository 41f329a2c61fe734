namespace Quillbox.DevServer.Game;

/// <summary>Message ids of the game socket and of the sample game's small protocol. A reply's id is its request's plus one.</summary>
internal static class GameMessageIds
{
    public const int HeartBeat = 1000;
    public const int HeartBeatReply = 1001;

    /// <summary>Log in: a string token. Reply: int user id, int session token, string name.</summary>
    public const int Login = 2001;
    public const int LoginReply = 2002;

    /// <summary>Player data. Reply: int user id, string name, int level, long gold.</summary>
    public const int PlayerData = 2003;
    public const int PlayerDataReply = 2004;

    /// <summary>Echo and chat: a string. Reply: the same string; every other logged-in client gets a <see cref="Chat"/>.</summary>
    public const int Echo = 2005;
    public const int EchoReply = 2006;

    /// <summary>Always fails: the reply carries result 0 and an error text.</summary>
    public const int Fail = 2007;
    public const int FailReply = 2008;

    /// <summary>Submit a round's score: int score. Reply: int the player's best score, int its rank (1 = top).</summary>
    public const int SubmitScore = 2009;
    public const int SubmitScoreReply = 2010;

    /// <summary>The leaderboard. Reply: int count, then per entry int user id, string name, int score, best first.</summary>
    public const int Leaderboard = 2011;
    public const int LeaderboardReply = 2012;

    /// <summary>Pushed every few seconds after log-in: int sequence number, string text. Expects an acknowledgement.</summary>
    public const int Push = 3001;

    /// <summary>Pushed to the other clients on an echo: int sender's user id, string text. Expects an acknowledgement.</summary>
    public const int Chat = 3002;

    /// <summary>The client's acknowledgement of an indication; its serial number is the indication's sid.</summary>
    public const int Acknowledgement = 10046;

    /// <summary>The server's error indication: string text.</summary>
    public const int ErrorIndication = 10400;
}
