/*
 * Checks that physics contacts reach the callbacks of an EventTriggerListener, for solid and for
 * trigger colliders. Each test places box bodies in the world, attaches a listener to one of them
 * and steps the host so that the contacts are found. Callbacks receive the collider of the other
 * object.
 */
using System.Numerics;
using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Shell.Tests.Lua;

public sealed class ContactListenerTests : UILuaTest
{
    /// <summary>
    /// Bodies differ only in x: in these tests 5 units apart means no contact, and 0.5 apart means
    /// overlap.
    /// </summary>
    private static Collider2D Body(string name, float x, bool trigger = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(x, 0f, 0f);
        BoxCollider2D box = o.AddComponent<BoxCollider2D>();
        box.IsTrigger = trigger;
        return box;
    }

    [Fact]
    public void A_collision_raises_onCollisionEnter_with_the_other_objects_collider_then_stay_and_exit_in_Lua()
    {
        Collider2D hero = Body("Hero", 0f), rock = Body("Rock", 5f);
        EventTriggerListener listener = EventTriggerListener.Get(hero.SceneObject);
        State.SetGlobal("listener", listener);
        State.DoString("""
            seen = {}
            listener:add_onCollisionEnter(function(other) seen[#seen + 1] = "enter " .. other.SceneObject.Name end)
            listener:add_onCollisionExit(function(other) seen[#seen + 1] = "exit " .. other.SceneObject.Name end)
            stays = 0
            listener:add_onCollisionStay(function(other) stays = stays + 1 end)
            """);
        Collider2D? got = null;
        // C# and Lua subscribe to the same event, and both must be called.
        listener.onCollisionEnter += other => got = other;

        // One step with the boxes overlapping raises enter; one step after moving them apart
        // raises exit.
        rock.Transform.Position = new Vector3(0.5f, 0f, 0f);
        Host.Step(1);
        rock.Transform.Position = new Vector3(5f, 0f, 0f);
        Host.Step(1);

        Assert.Same(rock, got);
        Assert.Equal("enter Rock,exit Rock", State.DoString<string>("return table.concat(seen, ',')"));
        // Only a lower bound is checked, so the test does not depend on how many stay calls one
        // step makes.
        Assert.True(State.DoString<long>("return stays") >= 1);
    }

    [Fact]
    public void A_trigger_volume_raises_the_trigger_callbacks_only()
    {
        Collider2D zone = Body("Zone", 0f, trigger: true);
        Body("Visitor", 0.5f);
        EventTriggerListener listener = EventTriggerListener.Get(zone.SceneObject);
        var calls = new List<string>();
        listener.onTriggerEnter += other => calls.Add("trigger " + other.SceneObject.Name);
        listener.onCollisionEnter += other => calls.Add("collision " + other.SceneObject.Name);

        Host.Step(1);

        Assert.Equal(["trigger Visitor"], calls);
    }
}
