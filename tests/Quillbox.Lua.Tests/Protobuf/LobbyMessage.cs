/*
 * Builds one fixed LobbyUpdate that the protobuf tests use as a realistic message. Nothing in it
 * is random, so each call gives an equal message, and the tests can truncate, mutate or round-trip
 * its bytes with repeatable results.
 */
using Quillbox.Lua.Tests.Protobuf.Common;
using Quillbox.Lua.Tests.Protobuf.Game;

namespace Quillbox.Lua.Tests.Protobuf;

/// <summary>A lobby update of about a kilobyte: eight players with items, scores and stats, some notices.</summary>
internal static class LobbyMessage
{
    public static LobbyUpdate Build()
    {
        var update = new LobbyUpdate { Seq = 4711, ServerTime = 1767225600123 };
        for (int p = 0; p < 8; p++)
        {
            // The fields vary with p: player 4 gets id 100000000004, level 14, position (6, -4)
            // and guild 1.
            var player = new Player
            {
                Id = 100000000000 + p, Name = "player-" + p, Level = 10 + p, Position = new Vec2 { X = p * 1.5f, Y = -p },
                Email = $"p{p}@example.test", Guild = p % 3,
            };
            player.Items.Add(new Item { Id = p, Name = "sword", Count = 1 });
            player.Items.Add(new Item { Id = p + 10, Name = "potion", Count = 5 });
            player.Scores.Add([p, p * 100, p * 10000]);
            player.Tags.Add(["vip", "pvp"]);
            player.Stats["hp"] = 100 + p;
            player.Colors.Add(Color.Red);
            update.Players.Add(player);
        }
        update.Notices.Add(["Server restarts at 04:00", "Double experience this weekend"]);
        update.Counters["online"] = 1234;
        update.Counters["rooms"] = 56;
        return update;
    }
}
