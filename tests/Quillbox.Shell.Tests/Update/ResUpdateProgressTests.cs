/*
 * Checks the values ResUpdateProgress derives from its counters: Progress is Size / TotalSize,
 * here 3 / 2 = 1.5 and not capped at 1.
 */
using ResUpdate;

namespace Quillbox.Shell.Tests.Update;

public class ResUpdateProgressTests
{
    [Fact]
    public void Derived_values_follow_the_counters_and_reset_keeps_the_speed()
    {
        var progress = new ResUpdateProgress { TotalNum = 3, SuccessNum = 2, FailedNum = 1, Size = 3 * 1024 * 1024, TotalSize = 2 * 1024 * 1024, LoadSpeed = 512 };
        Assert.Equal(3f, progress.SizeMB);
        Assert.Equal(2048f, progress.totalSizeKB);
        Assert.Equal(1.5f, progress.Progress);
        Assert.True(progress.IsFinish);
        Assert.False(progress.IsSuccess);

        // After the reset, nothing out of nothing counts as finished and successful, and Progress
        // is 0.
        progress.Reset();
        Assert.Equal(0f, progress.Progress);
        Assert.True(progress.IsFinish);
        Assert.True(progress.IsSuccess);
        Assert.Equal(512f, progress.LoadSpeed);
    }
}
