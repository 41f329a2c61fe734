namespace Quillbox.DevServer.Game;

/// <summary>One line of the leaderboard.</summary>
public sealed record LeaderboardEntry(int UserId, string Name, int Score);

/// <summary>
/// The game server's leaderboard: each player's best score, best first (earlier scores first on a tie). Kept in
/// memory for the server's life; a few house players are on it from the start so a first round has company.
/// </summary>
public sealed class Leaderboard
{
    /// <summary>The largest score a round can submit; anything above is refused as implausible.</summary>
    public const int MaxScore = 1_000_000;

    private readonly object _gate = new();
    private readonly List<LeaderboardEntry> _best = [];
    private long _submitted;

    public Leaderboard(bool withHousePlayers = true)
    {
        if (withHousePlayers)
            _best.AddRange([new(1, "Mika", 120), new(2, "Sora", 80), new(3, "Jun", 40)]);
    }

    /// <summary>Scores accepted so far (every submission, not only new bests).</summary>
    public long Submitted => Interlocked.Read(ref _submitted);

    /// <summary>Records a score; returns the player's best and its rank (1-based).</summary>
    /// <exception cref="ArgumentOutOfRangeException">The score is negative or above <see cref="MaxScore"/>.</exception>
    public (int Best, int Rank) Submit(int userId, string name, int score)
    {
        if (score < 0 || score > MaxScore)
            throw new ArgumentOutOfRangeException(nameof(score), score, $"a score is between 0 and {MaxScore}");
        lock (_gate)
        {
            Interlocked.Increment(ref _submitted);
            int at = _best.FindIndex(e => e.UserId == userId);
            if (at < 0 || _best[at].Score < score)
            {
                if (at >= 0)
                    _best.RemoveAt(at);
                // After every entry at least as good: an equal score does not pass one made earlier.
                int place = _best.FindIndex(e => e.Score < score);
                _best.Insert(place < 0 ? _best.Count : place, new LeaderboardEntry(userId, name, score));
            }
            int rank = _best.FindIndex(e => e.UserId == userId);
            return (_best[rank].Score, rank + 1);
        }
    }

    /// <summary>The best <paramref name="count"/> entries, best first.</summary>
    public IReadOnlyList<LeaderboardEntry> Top(int count)
    {
        lock (_gate)
            return [.. _best.Take(count)];
    }
}
