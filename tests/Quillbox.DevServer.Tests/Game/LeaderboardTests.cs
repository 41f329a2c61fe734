/*
 * Checks how the leaderboard ranks, cuts and refuses scores. Submit returns the player's best
 * score with its rank, Top gives the leading entries, and Submitted counts accepted submissions.
 * Tests of ranks leave out the house players, whose scores would shift the expected numbers.
 */
using Quillbox.DevServer.Game;

namespace Quillbox.DevServer.Tests.Game;

/// <summary>The leaderboard's order: best scores first, a player's best kept, ties to the earlier score.</summary>
public sealed class LeaderboardTests
{
    [Fact]
    public void A_player_keeps_the_best_score_and_ranks_among_the_others()
    {
        var board = new Leaderboard(withHousePlayers: false);
        Assert.Equal((50, 1), board.Submit(10, "a", 50));
        Assert.Equal((70, 1), board.Submit(11, "b", 70));
        // The lower score of 20 changes nothing: the answer is the kept best, 50, ranked behind
        // player 11's 70.
        Assert.Equal((50, 2), board.Submit(10, "a", 20));
        Assert.Equal((90, 1), board.Submit(10, "a", 90));
        Assert.Equal([(10, 90), (11, 70)], board.Top(5).Select(e => (e.UserId, e.Score)));
        // Submissions that do not improve a score count as well, hence four for two players.
        Assert.Equal(4, board.Submitted);
    }

    [Fact]
    public void An_equal_score_ranks_after_the_one_made_first_and_top_cuts_the_list()
    {
        var board = new Leaderboard(withHousePlayers: false);
        board.Submit(1, "first", 30);
        board.Submit(2, "second", 30);
        board.Submit(3, "third", 10);
        // Repeating an equal score does not move the player ahead of the one who reached 30 first.
        Assert.Equal((30, 2), board.Submit(2, "second", 30));
        Assert.Equal(["first", "second"], board.Top(2).Select(e => e.Name));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(Leaderboard.MaxScore + 1)]
    public void An_implausible_score_is_refused_and_not_counted(int score)
    {
        var board = new Leaderboard();
        Assert.Throws<ArgumentOutOfRangeException>(() => board.Submit(10, "a", score));
        Assert.Equal(0, board.Submitted);
        Assert.DoesNotContain(board.Top(10), e => e.UserId == 10);
    }

    [Fact]
    public void The_house_players_are_on_a_new_board()
    {
        Assert.Equal([120, 80, 40], new Leaderboard().Top(10).Select(e => e.Score));
    }
}
