/*
 * Drags a simulated pointer across a 1000 by 500 screen and checks the debug gesture of
 * XDebug.Log. A drag between two opposite corners toggles the log level and AppConst.isOpenTLog
 * together; other drags leave them alone. Both flags are static, so Dispose clears them.
 */
using GameCore;
using GameLogic;

namespace Quillbox.Shell.Tests.Core;

public sealed class DebugGestureTests : ShellTest
{
    public DebugGestureTests()
    {
        Host.Backend.SetScreenSize(1000, 500);
        XDebug.Log.l("hook the gesture");
    }

    public override void Dispose()
    {
        AppConst.isOpenTLog = false;
        XDebug.Log.mIsDownOpenDebug = false;
        base.Dispose();
    }

    private void Drag(float fromX, float fromY, float toX, float toY)
    {
        // Press and release fall in separate frames, so code that looks at the pointer once per
        // frame sees both.
        Host.Backend.PressPrimary(fromX, fromY);
        Host.Step();
        Host.Backend.MovePointer(toX, toY);
        Host.Backend.ReleasePrimary();
        Host.Step();
    }

    [Fact]
    public void Corner_to_corner_drag_toggles_between_the_two_modes()
    {
        // Both ends lie 20 pixels from the edges of opposite corners.
        Drag(20, 480, 980, 20);
        Assert.Equal(LogLevel.Error, BaseLogger.level);
        Assert.True(AppConst.isOpenTLog);

        Drag(20, 480, 980, 20);
        Assert.Equal(LogLevel.All, BaseLogger.level);
        Assert.False(AppConst.isOpenTLog);
    }

    [Fact]
    public void Release_elsewhere_changes_nothing_and_the_next_drag_still_works()
    {
        Drag(20, 480, 500, 250);
        Assert.Equal(LogLevel.All, BaseLogger.level);
        Assert.False(XDebug.Log.mIsDownOpenDebug);

        // This ends in the right corner but starts mid-screen. It would toggle if the press of the
        // abandoned first drag were still remembered.
        Drag(500, 250, 980, 20);
        Assert.Equal(LogLevel.All, BaseLogger.level);

        Drag(20, 480, 980, 20);
        Assert.Equal(LogLevel.Error, BaseLogger.level);
    }
}
