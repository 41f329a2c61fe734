/*
 * Checks how singleton components come by their one instance: taken from the scene if present,
 * otherwise created, and replaced once destroyed. The managers are read through Instance, and the
 * nested Registered type through the instance of SingletonComponent.
 */
using GameCore;
using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Shell.Tests.Core;

public sealed class SceneSingletonTests : ShellTest
{
    public sealed class Registered : SingletonComponent<Registered>
    {
        public int Inits;

        protected override void OnSingletonInit() => Inits++;
    }

    [Fact]
    public void Instance_is_created_on_an_object_named_by_full_type_name_and_kept_across_loads()
    {
        GameManager manager = GameManager.Instance;
        Assert.Equal("GameLogic.GameManager", manager.SceneObject.Name);
        Assert.Same(manager, GameManager.Instance);
        Assert.Same(Scenes.KeptScene, manager.SceneObject.Scene);
    }

    [Fact]
    public void An_existing_component_in_the_scene_is_adopted()
    {
        // The component must exist before Instance is first read. The failed Find below shows that
        // no second object was created beside it.
        var existing = new SceneObject("Managers").AddComponent<ObjectPoolManager>();
        Assert.Same(existing, ObjectPoolManager.Instance);
        Assert.Null(SceneObject.Find("GameLogic.ObjectPoolManager"));
    }

    [Fact]
    public void A_destroyed_instance_is_replaced()
    {
        ThreadManager first = ThreadManager.Instance;
        // Takes effect without a frame step, so the very next read of Instance has to notice the
        // dead object.
        EngineObject.DestroyImmediate(first.SceneObject);
        Assert.NotSame(first, ThreadManager.Instance);
        Assert.True(EngineObject.IsAlive(ThreadManager.Instance));
    }

    [Fact]
    public void A_second_singleton_component_destroys_its_own_object_and_leaves_the_first_registered()
    {
        Registered first = Registered.instance;
        // Here the object carries the short type name, unlike the managers, which use the full
        // one.
        Assert.Equal("Registered", first.SceneObject.Name);
        var duplicate = new SceneObject("Other").AddComponent<Registered>();
        Host.Step();

        Assert.True(duplicate.SceneObject.IsDestroyed);
        Assert.Same(first, Registered.instance);
        // The duplicate must not run the first one's initialisation a second time.
        Assert.Equal(1, first.Inits);
    }
}
