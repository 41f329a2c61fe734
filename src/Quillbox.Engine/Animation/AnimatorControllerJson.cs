/*
 * Turns authored JSON into the AnimatorController that an Animator plays. Parse reads the
 * parameters first and then the layers; each layer builds its states, with their clips and curves,
 * before its transitions, because transitions and conditions name things that are stored as array
 * indexes. On the way down each helper receives the position of its element as text and extends
 * it, which is how an error can name a place such as layers[0].states[2].clip. No state is kept
 * between calls, and a controller is returned only once the whole document has been read.
 */
using System.Numerics;
using System.Text.Json;

namespace Quillbox.Engine;

/// <summary>
/// Reads an animator controller as content authors write it:
/// <code>
/// { "parameters": [ { "name": "speed", "type": "float", "default": 0 }, { "name": "jump", "type": "trigger" } ],
///   "layers": [ { "name": "Base", "default": "Idle",
///     "states": [ { "name": "Idle", "speed": 1, "clip": { "length": 1, "loop": true, "curves": [
///         { "path": "", "property": "sprite", "keys": [ { "time": 0, "sprite": "idle_0" } ] },
///         { "path": "Arm", "property": "rotation", "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 1, "value": [0, 0, 90] } ] } ] } } ],
///     "transitions": [ { "from": "Idle", "to": "Run", "conditions": [ { "parameter": "speed", "mode": "greater", "threshold": 0.1 } ],
///                      "exitTime": 0.9, "duration": 0.1 } ] } ] }
/// </code>
/// "from" "any" is a transition from any state; a transition with "exitTime" waits for it. Everything is
/// checked: a bad value is an <see cref="InvalidDataException"/> that says where it is.
/// </summary>
public static class AnimatorControllerJson
{
    public static AnimatorController Parse(string name, ReadOnlySpan<byte> utf8Json)
    {
        using JsonDocument document = AuthoredJson.ParseObject(utf8Json, "an animator controller");
        // Elements are views into the document, which is disposed on return, so every lazy Select
        // below has to be run by ToArray before then.
        JsonElement root = document.RootElement;
        // A parameter's position in this array is its identity from here on: conditions store it,
        // and the animator keeps its values in the same order. A missing list means no parameters.
        AnimatorParameter[] parameters = root.TryGetProperty("parameters", out JsonElement list)
            ? Array(list, "parameters").Select((p, i) => Parameter(p, $"parameters[{i}]")).ToArray()
            : [];
        // Lookups by name stop at the first match, so a second parameter of the same name could
        // never be reached. The comparison is ordinal: "speed" and "Speed" are two parameters.
        if (parameters.Select(p => p.Name).Distinct(StringComparer.Ordinal).Count() != parameters.Length)
            throw new InvalidDataException("two parameters have the same name");
        if (!root.TryGetProperty("layers", out JsonElement layers))
            throw new InvalidDataException("an animator controller needs \"layers\"");
        AnimatorLayer[] parsed = Array(layers, "layers").Select((l, i) => Layer(l, $"layers[{i}]", parameters)).ToArray();
        if (parsed.Length == 0)
            throw new InvalidDataException("an animator controller needs at least one layer");
        return new AnimatorController(name, parameters, parsed);
    }

    private static AnimatorParameter Parameter(JsonElement p, string where)
    {
        string name = Text(p, "name", where);
        AnimatorParameterType type = Text(p, "type", where) switch
        {
            "float" => AnimatorParameterType.Float,
            "int" => AnimatorParameterType.Int,
            "bool" => AnimatorParameterType.Bool,
            "trigger" => AnimatorParameterType.Trigger,
            var other => throw new InvalidDataException($"{where}: unknown parameter type \"{other}\" (float, int, bool, trigger)"),
        };
        // Every type shares one float store, so true becomes 1, false 0 and a missing default 0;
        // the animator reads a bool back as "not zero".
        float value = p.TryGetProperty("default", out JsonElement d) ? d.ValueKind switch
        {
            JsonValueKind.True => 1f,
            JsonValueKind.False => 0f,
            JsonValueKind.Number => d.GetSingle(),
            _ => throw new InvalidDataException($"{where}.default must be a number or a bool"),
        } : 0f;
        return new AnimatorParameter(name, type, value);
    }

    private static AnimatorLayer Layer(JsonElement l, string where, AnimatorParameter[] parameters)
    {
        string layerName = Text(l, "name", where);
        if (!l.TryGetProperty("states", out JsonElement statesElement))
            throw new InvalidDataException($"{where} needs \"states\"");
        AnimatorState[] states = Array(statesElement, where + ".states")
            .Select((s, i) => State(s, $"{where}.states[{i}]", layerName)).ToArray();
        if (states.Length == 0)
            throw new InvalidDataException($"{where} needs at least one state");
        // An unknown name has to throw here, because a -1 that got through as a transition's
        // source would mean "from any state".
        int StateIndex(string stateName, string at) => System.Array.FindIndex(states, s => s.Name == stateName) is var i and >= 0
            ? i : throw new InvalidDataException($"{at}: no state \"{stateName}\"");
        // Without "default" the layer starts in its first state, which exists because an empty
        // list was refused above.
        int initial = l.TryGetProperty("default", out _) ? StateIndex(Text(l, "default", where), where + ".default") : 0;
        var transitions = new List<AnimatorTransition>();
        if (l.TryGetProperty("transitions", out JsonElement tList))
        {
            int t = 0;
            foreach (JsonElement tr in Array(tList, where + ".transitions"))
            {
                string at = $"{where}.transitions[{t++}]";
                string from = Text(tr, "from", at);
                // "any" is matched before state names, so as a source it always means every state;
                // as a target it is looked up like any other name.
                int fromIndex = from == "any" ? -1 : StateIndex(from, at + ".from");
                int toIndex = StateIndex(Text(tr, "to", at), at + ".to");
                AnimatorCondition[] conditions = tr.TryGetProperty("conditions", out JsonElement c)
                    ? Array(c, at + ".conditions").Select((e, k) => Condition(e, $"{at}.conditions[{k}]", parameters)).ToArray()
                    : [];
                // The exit time is in clip lengths, not seconds: 0.9 on a clip of 2 seconds is
                // reached at 1.8 seconds. It may exceed 1, since the animator does not wrap a
                // state's time: 2.5 waits for two and a half plays. The duration is in seconds,
                // and 0 switches at once.
                bool hasExit = tr.TryGetProperty("exitTime", out JsonElement exit);
                float exitTime = hasExit ? Number(exit, at + ".exitTime") : 0f;
                float duration = tr.TryGetProperty("duration", out JsonElement dur) ? Number(dur, at + ".duration") : 0f;
                if (duration < 0f || exitTime < 0f)
                    throw new InvalidDataException($"{at}: exitTime and duration cannot be negative");
                if (!hasExit && conditions.Length == 0)
                    throw new InvalidDataException($"{at} needs conditions or an exitTime, or it would be taken every frame");
                transitions.Add(new AnimatorTransition(fromIndex, toIndex, conditions, hasExit, exitTime, duration));
            }
        }
        // Any-state transitions are tried first.
        AnimatorTransition[] ordered = [.. transitions.Where(x => x.From < 0), .. transitions.Where(x => x.From >= 0)];
        // Order is priority, as the animator takes the first transition that is due. Where keeps
        // the authored order inside each group: Idle to Run, any to Hit, Run to Idle, any to Die
        // becomes any to Hit, any to Die, Idle to Run, Run to Idle.
        return new AnimatorLayer(layerName, states, initial, ordered);
    }

    private static AnimatorState State(JsonElement s, string where, string layerName)
    {
        string name = Text(s, "name", where);
        float speed = s.TryGetProperty("speed", out JsonElement sp) ? Number(sp, where + ".speed") : 1f;
        // A state without a clip gets one of zero length that animates nothing. The animator
        // counts such a state as already at normalized time 1, so an exit time of up to 1 is
        // reached immediately.
        AnimatorClip clip = s.TryGetProperty("clip", out JsonElement c) ? Clip(c, where + ".clip") : new AnimatorClip(0f, false, []);
        // The full path joins layer and state with a dot, as in "Base.Idle", so renaming a layer
        // changes the full hash of all its states but not their short ones.
        return new AnimatorState(name, clip, speed, AnimatorController.StringToHash(name), AnimatorController.StringToHash(layerName + "." + name));
    }

    private static AnimatorClip Clip(JsonElement c, string where)
    {
        float length = Number(c.TryGetProperty("length", out JsonElement len) ? len : throw new InvalidDataException($"{where} needs \"length\""), where + ".length");
        if (length < 0f)
            throw new InvalidDataException($"{where}.length cannot be negative");
        // Only a literal true loops; a missing or any other value holds the clip at its end.
        bool loop = c.TryGetProperty("loop", out JsonElement lp) && lp.ValueKind == JsonValueKind.True;
        AnimatorCurve[] curves = c.TryGetProperty("curves", out JsonElement cs)
            ? Array(cs, where + ".curves").Select((e, i) => Curve(e, $"{where}.curves[{i}]")).ToArray()
            : [];
        return new AnimatorClip(length, loop, curves);
    }

    private static AnimatorCurve Curve(JsonElement e, string where)
    {
        // A missing path, or one that is not text, means the animator's own object.
        string path = e.TryGetProperty("path", out JsonElement p) && p.ValueKind == JsonValueKind.String ? p.GetString()! : "";
        AnimatedProperty property = Text(e, "property", where) switch
        {
            "sprite" => AnimatedProperty.Sprite,
            "position" => AnimatedProperty.Position,
            "scale" => AnimatedProperty.Scale,
            "rotation" => AnimatedProperty.Rotation,
            "color" => AnimatedProperty.Color,
            var other => throw new InvalidDataException($"{where}: unknown property \"{other}\" (sprite, position, scale, rotation, color)"),
        };
        if (!e.TryGetProperty("keys", out JsonElement keysElement))
            throw new InvalidDataException($"{where} needs \"keys\"");
        JsonElement[] keys = Array(keysElement, where + ".keys");
        // Evaluating a curve reads key 0 even when no time matches, so an empty curve would fail
        // during play.
        if (keys.Length == 0)
            throw new InvalidDataException($"{where} needs at least one key");
        // The arrays run in parallel by key index. A sprite curve leaves its values at zero, and a
        // numeric curve has no sprite array.
        var times = new float[keys.Length];
        var values = new Vector4[keys.Length];
        string[]? sprites = property == AnimatedProperty.Sprite ? new string[keys.Length] : null;
        for (int k = 0; k < keys.Length; k++)
        {
            string at = $"{where}.keys[{k}]";
            times[k] = Number(keys[k].TryGetProperty("time", out JsonElement t) ? t : throw new InvalidDataException($"{at} needs \"time\""), at + ".time");
            // Locating a key is a binary search and relies on this order. Equal times are allowed
            // and make a jump: with keys at 0, 1, 1 and 2, time 1 gives the third key, while just
            // before it the value is still nearing the second.
            if (k > 0 && times[k] < times[k - 1])
                throw new InvalidDataException($"{at}: keys must be in time order");
            // Only the name is stored; the controller looks the sprite up when the clip is
            // sampled.
            if (sprites is not null)
                sprites[k] = Text(keys[k], "sprite", at);
            else
                values[k] = Vector(keys[k], at, property == AnimatedProperty.Color ? 4 : 3);
        }
        return new AnimatorCurve(path, property, times, values, sprites);
    }

    /// <summary>
    /// Needs exactly the given count of numbers. Three-part values get a W of 0, and rotations stay
    /// in Euler degrees until they are sampled.
    /// </summary>
    private static Vector4 Vector(JsonElement key, string where, int size)
    {
        if (!key.TryGetProperty("value", out JsonElement v) || v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != size)
            throw new InvalidDataException($"{where} needs \"value\": an array of {size} numbers");
        float[] n = v.EnumerateArray().Select((x, i) => Number(x, $"{where}.value[{i}]")).ToArray();
        return size == 4 ? new Vector4(n[0], n[1], n[2], n[3]) : new Vector4(n[0], n[1], n[2], 0f);
    }

    private static AnimatorCondition Condition(JsonElement e, string where, AnimatorParameter[] parameters)
    {
        string name = Text(e, "parameter", where);
        int index = System.Array.FindIndex(parameters, p => p.Name == name);
        if (index < 0)
            throw new InvalidDataException($"{where}: no parameter \"{name}\"");
        AnimatorConditionMode mode = Text(e, "mode", where) switch
        {
            "if" => AnimatorConditionMode.If,
            "ifNot" => AnimatorConditionMode.IfNot,
            "greater" => AnimatorConditionMode.Greater,
            "less" => AnimatorConditionMode.Less,
            "equals" => AnimatorConditionMode.Equals,
            "notEqual" => AnimatorConditionMode.NotEqual,
            var other => throw new InvalidDataException($"{where}: unknown mode \"{other}\" (if, ifNot, greater, less, equals, notEqual)"),
        };
        // Bool and trigger parameters take only if and ifNot, float and int only the other four.
        // For "greater" on a bool the left side is true and the right false, so they differ and it
        // is refused.
        bool flag = parameters[index].Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
        if (flag != (mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot))
            throw new InvalidDataException($"{where}: mode \"{Text(e, "mode", where)}\" does not suit the {parameters[index].Type} parameter \"{name}\"");
        // A missing threshold is 0, so a bare "greater" tests for a positive value; if and ifNot
        // ignore it.
        float threshold = e.TryGetProperty("threshold", out JsonElement t) ? Number(t, where + ".threshold") : 0f;
        return new AnimatorCondition(index, mode, threshold);
    }

    /// <summary>
    /// This name hides System.Array inside the class, which is why the FindIndex calls spell out
    /// the namespace.
    /// </summary>
    private static JsonElement[] Array(JsonElement e, string where) => e.ValueKind == JsonValueKind.Array
        ? e.EnumerateArray().ToArray()
        : throw new InvalidDataException($"{where} must be an array");

    /// <summary>
    /// The object check comes first because TryGetProperty throws its own exception, without a
    /// position, on other kinds of element. Empty text counts as missing.
    /// </summary>
    private static string Text(JsonElement e, string property, string where) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(property, out JsonElement v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s
            ? s
            : throw new InvalidDataException($"{where} needs \"{property}\": a non-empty text");

    /// <summary>
    /// A number too large for a float can be read as infinity, so the finite test is needed even
    /// though JSON has no such literal. Callers' range and order checks rely on it.
    /// </summary>
    private static float Number(JsonElement e, string where) =>
        e.ValueKind == JsonValueKind.Number && e.GetSingle() is var f && float.IsFinite(f) ? f : throw new InvalidDataException($"{where} must be a finite number");
}
