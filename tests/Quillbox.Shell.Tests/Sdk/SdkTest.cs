using GameLogic;
using SDK;

namespace Quillbox.Shell.Tests.Sdk;

/// <summary>A shell test with the fake platform registered and SDK login on; the switch is put back afterwards.</summary>
public abstract class SdkTest : ShellTest
{
    private readonly FakePlatform _platform = new();

    protected SdkTest() => AppConst.isSDKLogin = true;

    internal FakeActivity Activity => _platform.Activity;

    internal FakeDevice Device => _platform.Device;

    internal FakeNotch Notch => _platform.Notch;

    /// <summary>The SDK manager, initialised, with the SDK's init answer already taken off the queue.</summary>
    protected SDKManager StartSdk()
    {
        SDKManager sdk = SDKManager.Instance;
        sdk.Initialize();
        Host.Step(1);
        return sdk;
    }

    public override void Dispose()
    {
        AppConst.isSDKLogin = false;
        _platform.Dispose();
        base.Dispose();
    }
}
