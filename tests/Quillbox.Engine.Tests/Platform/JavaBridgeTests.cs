/*
 * Checks the bridge that lets code call Java-style classes by name while plain C# objects play the
 * Java side. The constructor registers one UtilsClass object to answer static calls and a factory
 * for new instances; tests then go through JavaClass and JavaObject, which look up members by
 * name, convert arguments and wrap returned objects. Failures must surface as JavaException with a
 * precise message. Registrations are shared static state, so Dispose clears them after each test.
 */
namespace Quillbox.Engine.Tests.Platform;

public sealed class JavaBridgeTests : IDisposable
{
    private const string Utils = "com.example.Utils";

    private sealed class UtilsClass
    {
        public readonly List<string> Calls = [];
        public string Version = "7.1";

        /// <summary>
        /// Returns a plain C# object, which the caller receives wrapped as a JavaObject.
        /// </summary>
        public Device instance() => new(this);

        public int Add(int a, int b) => a + b;

        public string Join(string? a, string? b) => (a ?? "null") + "+" + (b ?? "null");

        /// <summary>
        /// Takes a long while its test passes an int, so the bridge has to widen the argument: 4
        /// goes in and 8 comes out.
        /// </summary>
        public long Wide(long value) => value * 2;

        /// <summary>
        /// The attribute sets the name callers use: the test calls "getName", not "GetName".
        /// </summary>
        [JavaMember("getName")]
        public string GetName() => "utils";

        public void Fail() => throw new InvalidOperationException("broken on purpose");

        /// <summary>
        /// The type test succeeds only if the bridge has unwrapped a JavaObject to its target
        /// before the call.
        /// </summary>
        public void Record(object? device) => Calls.Add(device is Device d ? "device of " + d.Owner.Version : "other");
    }

    private sealed class Device(UtilsClass owner)
    {
        public UtilsClass Owner { get; } = owner;
        public bool Ready;

        public void Init(object? context) => Ready = context is not null;

        public bool IsReady() => Ready;
    }

    private readonly UtilsClass _statics = new();

    /// <summary>
    /// The factory turns the first constructor argument into the version of a fresh owner, so a
    /// device built with "9.0" can be told from one that belongs to _statics, whose version is
    /// "7.1".
    /// </summary>
    public JavaBridgeTests() => JavaBridge.Register(Utils, _statics, args => new Device(new UtilsClass { Version = (string)args[0]! }));

    public void Dispose() => JavaBridge.Clear();

    [Fact]
    public void Static_calls_convert_arguments_and_results_by_the_Java_names()
    {
        var utils = new JavaClass(Utils);
        Assert.Equal(5, utils.CallStatic<int>("Add", 2, 3));
        // Add returns an int; asking for a long must widen the result instead of refusing it.
        Assert.Equal(5L, utils.CallStatic<long>("Add", 2, 3));
        Assert.Equal(8L, utils.CallStatic<long>("Wide", 4));
        Assert.Equal("utils", utils.CallStatic<string>("getName"));
        Assert.Equal("x+null", utils.CallStatic<string>("Join", "x", null));
        Assert.Equal("7.1", utils.GetStatic<string>("Version"));
    }

    [Fact]
    public void Objects_come_back_as_Java_objects_and_travel_back_as_their_targets()
    {
        var utils = new JavaClass(Utils);
        JavaObject device = utils.CallStatic<JavaObject>("instance")!;
        Assert.False(device.Call<bool>("IsReady"));
        // The device serves as its own context here. Init needs just a non-null argument, and
        // Ready is then read back through both the method and the field.
        device.Call("Init", device);
        Assert.True(device.Call<bool>("IsReady"));
        Assert.True(device.Get<bool>("Ready"));

        var built = new JavaObject(Utils, "9.0");
        utils.CallStatic("Record", built);
        utils.CallStatic("Record", "not a device");
        Assert.Equal(["device of 9.0", "other"], _statics.Calls);
    }

    /// <summary>
    /// The cases cover an unknown class, an unknown method, a known method with unfit arguments,
    /// and ToString, which every C# object inherits but which must not show through the bridge.
    /// </summary>
    [Theory]
    [InlineData("com.example.Missing", "Add", "ClassNotFoundException: com.example.Missing")]
    [InlineData(Utils, "Subtract", "NoSuchMethodError: com.example.Utils has no method Subtract")]
    [InlineData(Utils, "Add", "NoSuchMethodError: com.example.Utils.Add takes no 1 argument(s) of types (String)")]
    [InlineData(Utils, "ToString", "NoSuchMethodError: com.example.Utils has no method ToString")]
    public void Unknown_classes_and_methods_and_unfit_arguments_are_clear_errors(string className, string method, string expected)
    {
        // Creating the JavaClass belongs inside the lambda, so the missing-class error is caught
        // whether it comes from the constructor or from the call.
        var error = Assert.Throws<JavaException>(() =>
        {
            var utils = new JavaClass(className);
            // Add gets one string where it takes two ints, so the name is found but no overload
            // fits. The other cases fail on the class or method name.
            if (method == "Add" && className == Utils)
                utils.CallStatic<int>(method, "one");
            else
                utils.CallStatic(method);
        });
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void A_Java_side_exception_comes_back_wrapped_with_its_cause()
    {
        var error = Assert.Throws<JavaException>(() => new JavaClass(Utils).CallStatic("Fail"));
        Assert.IsType<InvalidOperationException>(error.InnerException);
        Assert.Contains("com.example.Utils.Fail threw InvalidOperationException: broken on purpose", error.Message);
    }

    [Fact]
    public void Results_of_the_wrong_type_are_refused()
    {
        var utils = new JavaClass(Utils);
        Assert.Contains("returned a String where a Int32 was expected",
            Assert.Throws<JavaException>(() => utils.CallStatic<int>("getName")).Message);
        Assert.Contains("no field Missing", Assert.Throws<JavaException>(() => utils.GetStatic<string>("Missing")).Message);
        // Registered without a factory, so the class is known but new instances are refused.
        JavaBridge.Register("com.example.Plain", new object());
        Assert.Contains("cannot be constructed", Assert.Throws<JavaException>(() => new JavaObject("com.example.Plain")).Message);
    }
}
