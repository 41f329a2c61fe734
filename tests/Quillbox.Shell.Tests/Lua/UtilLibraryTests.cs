/*
 * Exercises the Util, Tweens and TweenShortcuts functions, mostly from Lua scripts and sometimes
 * directly from C#. RunWith runs a script with the given scene object as the global go; the script
 * leaves its results in Lua globals, which the test reads back as text through Global or as typed
 * values through State.GetGlobal. Tweens move forward when Host.Step advances frames, and a frame
 * lasts a tenth of a second, so a one-second tween is halfway after five steps. Language code and
 * data files are state outside a single test, so the tests that touch them clean up in a finally
 * block.
 */
using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Shell.Tests.Lua;

/// <summary>The script utility library as the scripts call it.</summary>
public sealed class UtilLibraryTests : UILuaTest
{
    /// <summary>
    /// Pairs an expression with its result, whose type counts as well: Lua integers arrive as long,
    /// floats as double. Halves round to the even neighbour (2.5 gives 2, 3.5 gives 4), Float keeps
    /// two decimals, and Uid takes what follows the last underscore. MD5Encrypt turns 'é' into a
    /// single '?' before hashing, whereas Base64Encode works on UTF-8. Integer Random leaves out
    /// its upper bound, so (3, 4) can give just 3, but equal bounds give that number. ToRgba32 puts
    /// red in the lowest byte: 10, 20, 30 with alpha 255 make 4280161290.
    /// </summary>
    public static TheoryData<string, object> ScriptCalls() => new()
    {
        { "Util.Int('42')", 42L },
        { "Util.Long(2.5)", 2L },
        { "Util.Long(3.5)", 4L },
        { "math.abs(Util.Float('3.14159') - 3.14) < 1e-6", true },
        { "math.abs(Util.Float(2.675) - 2.68) < 1e-6", true },
        { "Util.Uid('role_12_3344')", "3344" },
        { "Util.Uid('plain')", "plain" },
        { "Util.md5('abc')", "900150983cd24fb0d6963f7d28e17f72" },
        { "Util.MD5Encrypt('abc')", "900150983cd24fb0d6963f7d28e17f72" },
        { "Util.MD5Encrypt('é') == Util.md5('?')", true },
        { "Util.md5bytes('abc')", "900150983cd24fb0d6963f7d28e17f72" },
        { "Util.Base64Encode('中')", "5Lit" },
        { "Util.GetTime() > 1700000000000", true },
        { "Util.Random(3, 4)", 3L },
        { "Util.Random(7, 7)", 7L },
        { "(function() local f = Util.Random(0.5, 0.75) return f >= 0.5 and f <= 0.75 end)()", true },
        { "type(Util.GetDateTime())", "string" },
        { "Util.GetFloatColor(255, 128, 0).R", 1.0 },
        { "Util.GetFloatColor(0, 0, 0).A", 1.0 },
        { "math.abs(Util.GetFloatColor(255, 0, 51).B - 0.2) < 1e-6", true },
        { "math.abs(Util.GetFloatColor(10, 20, 30):ToRgba32() - (10 + 20 * 256 + 30 * 65536 + 255 * 16777216)) < 1", true },
        { "pcall(Util.md5file, '/no/such/file')", false },
        { "select(2, pcall(Util.md5file, '/etc/hostname')):find('outside the player', 1, true) ~= nil", true },
        { "select(2, pcall(Util.GetFileText, '/etc/hostname')):find('outside the player', 1, true) ~= nil", true },
        { "select(2, pcall(Util.md5file, '/no/such/file')):find('md5file() fail, error:', 1, true) ~= nil", true },
    };

    /// <summary>
    /// Rows run separately, so one wrong function fails under its own expression.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScriptCalls))]
    public void A_call_from_Lua_gives_its_result(string expression, object expected)
    {
        // The prefix turns the expression into a chunk that returns it. DoString hands back the
        // list of returned values and index 0 takes the first, which for a bare pcall row is the
        // success flag.
        Assert.Equal(expected, State.DoString("return " + expression)[0]);
    }

    /// <summary>
    /// Covers lookup by path, by sibling and by name at depth, then moving and clearing children.
    /// The names in the tree are unique, so a name alone proves which object was found.
    /// </summary>
    [Fact]
    public void Scripts_find_objects_move_children_and_clear_them()
    {
        var root = new SceneObject("Root");
        var panel = new SceneObject("Panel", root.Transform);
        // Two levels below Panel, so a search by name has to descend past direct children to reach
        // it.
        var deep = new SceneObject("Deep", new SceneObject("Box", panel.Transform).Transform);
        var from = new SceneObject("From", root.Transform);
        // Five children in a known order: a move that walks the child list while it shrinks would
        // skip some of them or change their order.
        for (int i = 0; i < 5; i++)
            new SceneObject("c" + i, from.Transform);
        var to = new SceneObject("To", root.Transform);
        new SceneObject("own", to.Transform);
        // GetSceneObject also matches the starting object itself, and gives nil both for an
        // unknown name and for an empty one.
        RunWith(root, """
            child = Util.Child(go, "Panel/Box").Name
            peer = Util.Peer(Util.Child(go, "Panel"), "From").Name
            found = Util.GetSceneObject(go, "Deep").Name
            self = Util.GetSceneObject(go, "Root").Name
            none = Util.GetSceneObject(go, "Nowhere") == nil and Util.GetSceneObject(go, "") == nil
            Util.SetChildrenParent(Util.Child(go, "From").Transform, Util.Child(go, "To").Transform)
            Util.SetLocalScaleY(go.Transform, 3)
            Util.SetLocalPosition(go.Transform, 1, 2, 3)
            Util.SetLocalPositionX(go.Transform, 9)
            """);
        Assert.Equal("Box", Global("child"));
        Assert.Equal("From", Global("peer"));
        Assert.Equal("Deep", Global("found"));
        Assert.Equal("Root", Global("self"));
        Assert.Equal("True", Global("none"));
        // Moved children go after the one already there and keep their own order.
        Assert.Equal(["own", "c0", "c1", "c2", "c3", "c4"], to.Transform.Children.Select(c => c.Name));
        Assert.Equal(0, from.Transform.ChildCount);
        // Setting one axis must leave the others alone: scale stays 1 in X and Z, and the later X
        // of 9 replaces only the 1 in (1, 2, 3).
        Assert.Equal(new System.Numerics.Vector3(1, 3, 1), root.Transform.LocalScale);
        Assert.Equal(new System.Numerics.Vector3(9, 2, 3), root.Transform.LocalPosition);

        RunWith(to, "Util.ClearChild(go)");
        Assert.Equal(0, to.Transform.ChildCount);
        // Deep hangs under Panel, outside the cleared object, so it has to survive the clearing.
        Assert.True(EngineObject.IsAlive(deep));
    }

    /// <summary>
    /// SliderSet changes the value and skips the listeners, so a script can show a stored setting
    /// without its own handler reacting to it.
    /// </summary>
    [Fact]
    public void A_silent_setter_moves_the_slider_without_calling_its_listeners()
    {
        UISlider slider = UIFactory.CreateImage(Canvas.Transform, "Volume", 0, 0, 200, 20).SceneObject.AddComponent<UISlider>();
        RunWith(slider.SceneObject, """
            changes = 0
            Util.AddSlider(go, function() changes = changes + 1 end)
            Util.SliderSet(go:GetComponent(LuaHelper.GetExportedType("UISlider")), 0.5)
            """);
        Assert.Equal(0.5f, slider.Value);
        Assert.Equal("0", Global("changes"));
        // An ordinary assignment does reach the listener. Without this step the zero above could
        // simply mean that the listener was never attached.
        slider.Value = 0.8f;
        Assert.Equal("1", Global("changes"));
    }

    /// <summary>
    /// First checks the setters that act at once, then two tweens running side by side on the same
    /// image.
    /// </summary>
    [Fact]
    public void Tweens_started_from_scripts_play_over_frames()
    {
        UIImage image = UIFactory.CreateImage(Canvas.Transform, "Icon", 0, 0, 10, 10);
        image.Color = new Color(1f, 0.5f, 0.25f, 1f);
        // The alpha is given on a scale of 0 to 255: 51 / 255 = 0.2. Red, green and blue keep
        // their values.
        RunWith(image.SceneObject, """
            Util.SetColorAlpha_Int(go:GetComponent(LuaHelper.GetExportedType("UIImage")), 51)
            """);
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.2f), image.Color);
        // SetColor replaces alpha too: GetFloatColor yields alpha 1, so the 0.2 set before is
        // gone.
        RunWith(image.SceneObject, """
            Util.SetColor(go:GetComponent(LuaHelper.GetExportedType("UIImage")), Util.GetFloatColor(255, 0, 51))
            """);
        Assert.Equal(new Color(1f, 0f, 0.2f, 1f), image.Color);
        // Three different colour channels, so an alpha tween that disturbed one of them would show
        // at the end.
        image.Color = new Color(1f, 0.5f, 0.25f, 1f);
        RunWith(image.SceneObject, """
            Util.DoLocalMove(go.Transform, 10, 0, 0, 1)
            Util.DoColor_Alpha(go:GetComponent(LuaHelper.GetExportedType("UIImage")), 1, 0, 1)
            """);
        // One second is ten frames; the eleventh gives rounding in the summed frame times room to
        // finish the tween.
        Host.Step(11);
        Assert.Equal(10f, image.Transform.LocalPosition.X, 3);
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0f), image.Color);
    }

    /// <summary>
    /// A colour may come from Lua as a plain table or as a Color value, and SetColor accepts a
    /// whole scene object as well as one graphic.
    /// </summary>
    [Fact]
    public void Colours_given_by_scripts_set_and_tween_graphics()
    {
        UIImage panel = UIFactory.CreateImage(Canvas.Transform, "Panel", 0, 0, 100, 100);
        UIImage icon = UIFactory.CreateImage(panel.Transform, "Icon", 0, 0, 10, 10);
        UIImage hidden = UIFactory.CreateImage(panel.Transform, "Hidden", 0, 0, 10, 10);
        // Inactive graphics below the object are left out by SetColor, so this one must stay
        // white.
        hidden.SceneObject.SetActive(false);
        // The table has no A, and the result equals Color.Green, so a missing alpha counts as 1.
        RunWith(panel.SceneObject, "Util.SetColor(go, {R = 0, G = 1, B = 0})");
        Assert.Equal([Color.Green, Color.Green, Color.White], new[] { panel.Color, icon.Color, hidden.Color });

        // DoColor takes a start colour, an end colour and the seconds between them. The start
        // colour is on the image as soon as the call returns, before a frame passes, which is what
        // started records.
        RunWith(icon.SceneObject, """
            local image = go:GetComponent(LuaHelper.GetExportedType("UIImage"))
            Util.DoColor(image, {R = 1, G = 0, B = 0, A = 0.5}, Color.Blue, 1)
            started = image.Color.R .. " " .. image.Color.A
            """);
        Assert.Equal("1.0 0.5", Global("started"));
        Host.Step(5);
        // The easing is left at its default, so halfway in time need not be halfway in colour; the
        // test asks just for a value strictly between the ends.
        Assert.InRange(icon.Color.R, 0.01f, 0.99f);
        // Red falls from 1 to 0 while blue rises from 0 to 1 by the same eased fraction, so their
        // sum stays 1 at whatever point the tween has reached.
        Assert.Equal(1f, icon.Color.R + icon.Color.B, 3);
        Host.Step(6);
        Assert.Equal(Color.Blue, icon.Color);
    }

    /// <summary>
    /// Component lookup takes an assembly name and a type name as text; GetAnimatorTime then gives
    /// the length of the first clip it comes to in the controller's layers.
    /// </summary>
    [Fact]
    public void Scripts_find_a_component_below_an_object_and_read_the_length_of_an_animator_s_first_clip()
    {
        var root = new SceneObject("Root");
        var hidden = new SceneObject("Hidden", root.Transform);
        // Deep becomes inactive through this parent. Hidden also comes before Shown, so a search
        // that includes inactive objects meets Deep first and the two searches give different
        // answers.
        hidden.SetActive(false);
        Animator deep = new SceneObject("Deep", hidden.Transform).AddComponent<Animator>();
        Animator shown = new SceneObject("Shown", root.Transform).AddComponent<Animator>();
        // A layer without states, placed first in both controllers, shows that the search for a
        // clip goes on to the next layer.
        var clipless = new AnimatorLayer("Empty", [], 0, []);
        AnimatorState Clip(string name, float length) =>
            new(name, new AnimatorClip(length, true, []), 1f, AnimatorController.StringToHash(name), AnimatorController.StringToHash(name));
        // Idle (1.5) comes before Run (0.75), so the expected 1.5 tells the first clip apart from
        // the shortest or the last one.
        shown.Controller = new AnimatorController("Hero", [], [clipless, new AnimatorLayer("Base", [Clip("Idle", 1.5f), Clip("Run", 0.75f)], 1, [])]);
        deep.Controller = new AnimatorController("Bare", [], [clipless]);

        // An empty assembly name still finds the type. A known type with no instance gives nil,
        // while an unknown type name raises an error, hence the pcall.
        RunWith(root, """
            local visible = Util.GetComponentInChildren(go, "Quillbox.Engine", "Quillbox.Engine.Animator", false)
            local any = Util.GetComponentInChildren(go, "", "Quillbox.Engine.Animator", true)
            visibleName = visible.SceneObject.Name
            anyName = any.SceneObject.Name
            missing = Util.GetComponentInChildren(go, "Quillbox.Engine", "Quillbox.Engine.TrailRenderer", true) == nil
            unknown = select(2, pcall(Util.GetComponentInChildren, go, "Quillbox.Engine", "NoSuchType", true))
            shownTime = Util.GetAnimatorTime(visible)
            bareTime = Util.GetAnimatorTime(any)
            noneTime = Util.GetAnimatorTime(nil)
            """);
        Assert.Equal("Shown", Global("visibleName"));
        Assert.Equal("Deep", Global("anyName"));
        Assert.Equal("True", Global("missing"));
        Assert.Contains("No type 'NoSuchType' in 'Quillbox.Engine'", Global("unknown"));
        Assert.Equal(1.5, State.GetGlobal("shownTime"));
        // No clip at all, a nil animator and, in the last line, an animator without a controller
        // give a length of 0 instead of an error.
        Assert.Equal(0.0, State.GetGlobal("bareTime"));
        Assert.Equal(0.0, State.GetGlobal("noneTime"));
        Assert.Equal(0f, Util.GetAnimatorTime(new SceneObject("Plain").AddComponent<Animator>()));
    }

    /// <summary>
    /// Follows a point from world space through the camera to the screen and from there into the
    /// rectangle's own coordinates.
    /// </summary>
    [Fact]
    public void A_world_point_lands_in_a_rectangle_s_local_space()
    {
        Camera world = new SceneObject("WorldCamera").AddComponent<Camera>();
        // Away from the origin, so that a conversion that forgets the camera's position misses the
        // expected point.
        world.Transform.Position = new System.Numerics.Vector3(4f, -2f, -10f);
        // Half the visible height in world units: the screen shows 10 units from top to bottom,
        // which gives the divisor used below for pixels per unit.
        world.OrthographicSize = 5f;
        UIImage panel = UIFactory.CreateImage(Canvas.Transform, "Panel", 100, 50, 200, 100);
        // The doubled scale halves distances in local space: 30 and -20 pixels from the pivot
        // become 15 and -10.
        panel.Transform.LocalScale = new System.Numerics.Vector3(2f, 2f, 1f);
        System.Numerics.Vector3 pivot = panel.Transform.Position;
        // The world point whose screen point lies (30, -20) pixels from the panel's pivot, worked out by hand.
        float pixelsPerUnit = Screen.Height / 10f;
        // Undoes the projection: pixels from the screen's centre, divided by pixels per unit, plus
        // the camera's position.
        var point = new System.Numerics.Vector3(
            (pivot.X + 30f - Screen.Width / 2f) / pixelsPerUnit + 4f, (pivot.Y - 20f - Screen.Height / 2f) / pixelsPerUnit - 2f, 0f);
        State.SetGlobal("worldCamera", world);
        State.SetGlobal("point", point);
        RunWith(panel.SceneObject, """
            local p = Util.WorldToLocalInRect(worldCamera, point, nil, go.Transform)
            x, y, z = p.X, p.Y, p.Z
            """);
        Assert.Equal(15.0, (double)State.GetGlobal("x")!, 3);
        Assert.Equal(-10.0, (double)State.GetGlobal("y")!, 3);
        Assert.Equal(0.0, State.GetGlobal("z"));
    }

    /// <summary>
    /// Only an ending of zh after the last underscore is replaced: with code 10203, btn_zh becomes
    /// btn_jp, while btn_cn and btn_zh_ stay as they are. Codes 10003 and 10503 leave even btn_zh
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(10203, "btn_zh", "btn_jp")]
    [InlineData(10103, "btn_zh", "btn_en")]
    [InlineData(10303, "icon_big_zh", "icon_big_kr")]
    [InlineData(10203, "btn_cn", "btn_cn")]
    [InlineData(10203, "btn_zh_", "btn_zh_")]
    [InlineData(10003, "btn_zh", "btn_zh")]
    [InlineData(10503, "btn_zh", "btn_zh")]
    public void Sprite_names_take_the_suffix_of_the_player_s_language_from_the_language_table(int code, string name, string loaded)
    {
        // m_lan is static and outlives the test, so the finally block puts it back even when the
        // assertion fails.
        int savedLan = Util.m_lan;
        try
        {
            Util.m_lan = code;
            Assert.Equal(loaded, Util.SpriteNameForLanguage(name));
        }
        finally
        {
            Util.m_lan = savedLan;
        }
    }

    /// <summary>
    /// Writes, finds and reads a file by a name relative to the data folder, and checks that a name
    /// climbing out of it is rejected.
    /// </summary>
    [Fact]
    public void Files_stay_inside_the_data_folder()
    {
        // A fresh GUID keeps runs from meeting each other's files, and the subfolder does not
        // exist yet, so the write has to create it.
        string name = "util-test-" + Guid.NewGuid().ToString("N") + "/note.txt";
        try
        {
            Util.WriteFileToDataPath(name, "第一");
            Assert.True(Util.IsFileExist(name));
            Assert.Equal("第一", Util.ReadFileFromDataPath(name));
            // A missing file reads as null, not as an exception.
            Assert.Null(Util.ReadFileFromDataPath(name + ".missing"));
            Assert.Throws<ArgumentException>(() => Util.WriteFileToDataPath("../escape.txt", "x"));
        }
        finally
        {
            string folder = Path.GetDirectoryName(Path.Combine(Util.DataPath, name))!;
            // If the write failed there may be no folder, and deleting a missing one would throw
            // and hide the real failure.
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The sorting and scaling helpers treat an object and its descendants as one effect, inactive
    /// ones included.
    /// </summary>
    [Fact]
    public void Particle_effects_are_sorted_and_scaled_as_one()
    {
        var effect = new SceneObject("Effect");
        ParticleSystem sparks = effect.AddComponent<ParticleSystem>();
        var smokeObject = new SceneObject("Smoke", effect.Transform);
        ParticleSystem smoke = smokeObject.AddComponent<ParticleSystem>();
        // With separate sizes per axis switched on, scaling has to multiply StartSize3D: (1, 2, 3)
        // by 2 gives (2, 4, 6).
        smoke.StartSize3DEnabled = true;
        smoke.StartSize3D = new System.Numerics.Vector3(1, 2, 3);
        smokeObject.SetActive(false);
        SpriteRenderer glow = new SceneObject("Glow", effect.Transform).AddComponent<SpriteRenderer>();
        // A different starting order separates adding from setting: adding 10 gives 11 here and 10
        // elsewhere, while setting 3 levels them.
        glow.SortingOrder = 1;

        Util.AddParticleSortLayer(effect, 10);
        Assert.Equal([10, 10, 11], new Renderer[] { sparks, smoke, glow }.Select(r => r.SortingOrder));
        Util.SetParticleSortLayer(effect, 3);
        Assert.All(new Renderer[] { sparks, smoke, glow }, r => Assert.Equal(3, r.SortingOrder));

        Util.SetParticleScale(effect, 2f);
        Assert.Equal(2f, sparks.StartSize);
        Assert.Equal(10f, sparks.StartSpeed);
        Assert.Equal(new System.Numerics.Vector3(2, 4, 6), smoke.StartSize3D);
        // The child's own local scale is changed as well as the root's, not merely inherited from
        // it.
        Assert.Equal(new System.Numerics.Vector3(2f), smokeObject.Transform.LocalScale);
        Assert.Equal(new System.Numerics.Vector3(2f), effect.Transform.LocalScale);

        // An object without particle systems keeps its scale.
        var plain = new SceneObject("Plain");
        Util.SetParticleScale(plain, 5f);
        Assert.Equal(System.Numerics.Vector3.One, plain.Transform.LocalScale);
    }

    /// <summary>
    /// The sequence lasts 1.5 s, the move plus the interval, which is fifteen frames in either
    /// direction.
    /// </summary>
    [Fact]
    public void Scripts_build_sequences_of_shortcut_tweens_and_reverse_them()
    {
        var box = new SceneObject("Box");
        // AutoKill is off because a finished sequence must still exist for PlayBackwards; linear
        // easing makes the halfway position exactly 2.5.
        RunWith(box, """
            done = 0
            seq = Tweens.Sequence()
            local move = TweenShortcuts.LocalMoveTo(go.Transform, Vector3.New(5, 0, 0), 1)
            move.Ease = Ease.Linear
            seq:Append(move)
            seq:AppendInterval(0.5)
            seq.AutoKill = false
            seq.OnComplete = function() done = done + 1 end
            """);
        Host.Step(5);
        Assert.Equal(2.5f, box.Transform.LocalPosition.X, 3);
        // Sixteen frames in total, one more than the sequence needs, so OnComplete has run.
        Host.Step(11);
        Assert.Equal("1", Global("done"));
        State.DoString("seq:PlayBackwards()");
        Host.Step(16);
        Assert.Equal(0f, box.Transform.LocalPosition.X, 3);
        State.DoString("seq:Kill(false)");
        // The count is read one frame after Kill, by when the sequence has left the active list.
        Host.Step(1);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>
    /// Reads, sets and tweens the tint of an object that has a MeshRenderer, and shows what happens
    /// on one that has none.
    /// </summary>
    [Fact]
    public void Skeleton_tints_go_through_the_mesh_renderer_s_property_block()
    {
        var skeleton = new SceneObject("Hero");
        Component holder = skeleton.AddComponent<MeshRenderer>();
        var bare = new SceneObject("Bare").Transform;
        // Without a renderer the colour reads as white, and setting one does nothing and does not
        // throw.
        Assert.Equal(Color.White, Util.GetColor_Marrow(bare));
        Util.SetColor_Marrow(bare, Color.Red);

        Util.SetColor_Marrow(holder, new Color(0f, 1f, 0f, 1f));
        Assert.Equal(new Color(0f, 1f, 0f, 1f), Util.GetColor_Marrow(holder));
        // The call returns the tween, so its easing can still be chosen before the first frame.
        // Linear makes green and blue both 0.5 after five of ten frames.
        Util.DoColor_Marrow(holder, new Color(0f, 0f, 1f, 1f), 1f).Ease = Ease.Linear;
        Host.Step(5);
        Assert.Equal(0.5f, Util.GetColor_Marrow(holder).G, 3);
        Assert.Equal(0.5f, Util.GetColor_Marrow(holder).B, 3);
        Host.Step(6);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), Util.GetColor_Marrow(holder));
    }
}
