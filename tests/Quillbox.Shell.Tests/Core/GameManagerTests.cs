/*
 * Checks the per-frame callbacks of GameManager: they run once per Host.Step in the order added,
 * duplicates included, and null is accepted without effect.
 */
using GameLogic;

namespace Quillbox.Shell.Tests.Core;

public sealed class GameManagerTests : ShellTest
{
    [Fact]
    public void Update_callbacks_run_every_frame_in_order_and_null_is_ignored()
    {
        GameManager manager = GameManager.Instance;
        var calls = new List<string>();
        Action a = () => calls.Add("a");
        Action b = () => calls.Add("b");
        manager.AddUpdateEvent(a);
        manager.AddUpdateEvent(null);
        manager.AddUpdateEvent(b);
        manager.AddUpdateEvent(a);
        manager.RemoveUpdateEvent(null);
        Host.Step();
        Assert.Equal(["a", "b", "a"], calls);

        calls.Clear();
        // Removal takes out one entry, the last match: a, b, a becomes a, b. Removing the first
        // would give b, a.
        manager.RemoveUpdateEvent(a);
        Host.Step();
        Assert.Equal(["a", "b"], calls);
    }

    [Fact]
    public void Removing_from_an_empty_hub_changes_nothing()
    {
        GameManager manager = GameManager.Instance;
        // This callback was never added, so the list stays null.
        manager.RemoveUpdateEvent(() => { });
        Assert.Null(manager.UpdateAction);
        manager.SetUid("1001");
        Assert.Equal("1001", manager.GetUid());
    }
}
