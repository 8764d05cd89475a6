/*
 * Checks how animator graphs are read from JSON: what a valid document becomes, how faults are
 * reported, and how clips in separate files are fetched. Parse and Load throw
 * AnimatorGraphException, while TryParse and TryLoad return false with an error text. The Valid
 * document serves twice, as the source of the expected values in one test and as the seed text
 * that the fuzz test damages. File access is replaced by a delegate over a dictionary, so no test
 * touches the disk.
 */
using CsCheck;
using Ironvale.Engine.Animators;

namespace Ironvale.Engine.Tests.Animators;

public sealed class AnimatorControllerReaderTests
{
    /// <summary>
    /// Values here are chosen to be distinguishable after reading, and ValidGraphReads repeats many
    /// of them, so change both together. The Walk events are listed out of time order, one
    /// parameter type is capitalised, and the default state of the second layer is not its first,
    /// because each of these is checked. The text must remain valid JSON for that test.
    /// </summary>
    private const string Valid = """
        {
          "name": "Monster",
          "parameters": [
            { "name": "MoveSpeed", "type": "float", "default": 0.5 },
            { "name": "Attack1", "type": "trigger" },
            { "name": "Dead", "type": "bool", "default": true },
            { "name": "Combo", "type": "Int", "default": 2 } ],
          "clips": [
            { "name": "Walk", "length": 0.8, "loop": true,
              "events": [ { "time": 0.4, "function": "PlaySFX" }, { "time": 0.1, "function": "AddForce", "float": 5 } ],
              "curves": [ { "path": "Body/LegL", "rotation": [ { "time": 0, "euler": [30, 0, 0] }, { "time": 0.4, "euler": [-30, 0, 0] } ] } ] },
            { "name": "Attack", "length": 0.6 } ],
          "layers": [
            { "name": "Base", "states": [ { "name": "Walk", "clip": "Walk", "speedParameter": "MoveSpeed" } ] },
            { "name": "Actions", "weight": 0.8, "defaultState": "Empty",
              "states": [ { "name": "Attack1", "clip": "Attack", "speed": 1.5 }, { "name": "Empty" } ],
              "transitions": [
                { "from": "Empty", "to": "Attack1", "conditions": [ { "parameter": "Attack1" } ], "duration": 0.1 },
                { "from": "Attack1", "to": "Empty", "hasExitTime": true, "exitTime": 0.9, "duration": 0.2, "offset": 0.1 } ],
              "anyStateTransitions": [ { "to": "Empty", "conditions": [ { "parameter": "Dead", "mode": "IfNot" }, { "parameter": "Combo", "mode": "Greater", "threshold": 3 } ], "canTransitionToSelf": true } ] } ]
        }
        """;

    /// <summary>
    /// Each row holds a document, the JSON path the error must carry and a fragment of its message.
    /// When two items conflict, the path points at the later one: a repeated state name is reported
    /// at states[1], and a key at 0.2 after one at 0.5 at rotation[1].time. A fault with no
    /// property of its own, such as a transition without conditions, is reported at the enclosing
    /// object. The misspelt 'trasitions' is intentional, as it shows that unknown properties are
    /// refused instead of ignored.
    /// </summary>
    public static TheoryData<string, string, string> BrokenGraphs => new()
    {
        { """{ "layers": [ { "name": "Base", "states": [ { "name": "A", "clip": "Walk" } ] } ] }""", "$.layers[0].states[0].clip", "clip 'Walk' is not defined" },
        { """{ "layers": [ { "name": "B", "states": [ { "name": "A" }, { "name": "C" } ], "transitions": [ { "from": "A", "to": "C", "conditions": [ { "parameter": "Jump" } ] } ] } ] }""", "$.layers[0].transitions[0].conditions[0].parameter", "parameter 'Jump' is not defined" },
        { """{ "layers": [ { "states": [ { "name": "A" } ] } ] }""", "$.layers[0].name", "required" },
        { """{ "parameters": [ { "name": "Ready", "type": "bool" } ], "layers": [ { "name": "B", "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "A", "conditions": [ { "parameter": "Ready", "mode": "Greater", "threshold": 1 } ] } ] } ] }""", "$.layers[0].transitions[0].conditions[0].mode", "use If or IfNot" },
        { """{ "parameters": [ { "name": "Speed", "type": "float" } ], "layers": [ { "name": "B", "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "A", "conditions": [ { "parameter": "Speed", "mode": "Above", "threshold": 1 } ] } ] } ] }""", "$.layers[0].transitions[0].conditions[0].mode", "'Above' is not a condition mode" },
        { """{ "layers": [ { "name": "B", "states": [ { "name": "A" }, { "name": "A" } ] } ] }""", "$.layers[0].states[1].name", "defined twice" },
        { """{ "layers": [ { "name": "B", "defaultState": "Idle", "states": [ { "name": "A" } ] } ] }""", "$.layers[0].defaultState", "no state 'Idle'" },
        { """{ "layers": [ { "name": "B", "states": [ { "name": "A" }, { "name": "C" } ], "transitions": [ { "from": "A", "to": "C" } ] } ] }""", "$.layers[0].transitions[0]", "needs at least one condition" },
        { """{ "layers": [ { "name": "B", "states": [ { "name": "A" } ], "trasitions": [] } ] }""", "$.layers[0].trasitions", "unknown property 'trasitions'" },
        { """{ "clips": [ { "name": "W", "length": 1, "curves": [ { "path": "Arm", "rotation": [ { "time": 0.5, "euler": [0, 0, 0] }, { "time": 0.2, "euler": [0, 0, 0] } ] } ] } ], "layers": [ { "name": "B", "states": [ { "name": "A" } ] } ] }""", "$.clips[0].curves[0].rotation[1].time", "ascending" },
        { """{ "clips": [ { "name": "W", "length": 1, "curves": [ { "path": "Arm", "rotation": [ { "time": 0, "euler": [0, 0, 0] }, { "time": 1, "quaternion": [0, 0, 0, 1] } ] } ] } ], "layers": [ { "name": "B", "states": [ { "name": "A" } ] } ] }""", "$.clips[0].curves[0].rotation[1]", "all Euler angles or all quaternions" },
        { """{ "clips": [ { "name": "W", "length": 1, "curves": [ { "path": "Arm", "position": [ { "time": 0, "value": [0, 1] } ] } ] } ], "layers": [ { "name": "B", "states": [ { "name": "A" } ] } ] }""", "$.clips[0].curves[0].position[0].value", "array of 3 numbers" },
        { """{ "clips": [ { "name": "W", "length": 1, "events": [ { "time": 1.5, "function": "Hit" } ] } ], "layers": [ { "name": "B", "states": [ { "name": "A" } ] } ] }""", "$.clips[0].events[0].time", "outside the clip" },
        { """{ "clips": [ { "name": "W", "length": "1" } ], "layers": [ { "name": "B", "states": [ { "name": "A" } ] } ] }""", "$.clips[0].length", "expected a number, found a string" },
        { """{ "parameters": [ { "name": "Combo", "type": "int", "default": 1.5 } ], "layers": [ { "name": "B", "states": [ { "name": "A" } ] } ] }""", "$.parameters[0].default", "whole number" },
        { """{ "layers": [] }""", "$.layers", "at least one layer" },
        { """[ 1, 2 ]""", "$", "expected an object, found an array" },
    };

    [Theory(DisplayName = "A broken graph is refused with an error naming the asset and the JSON path of the fault")]
    [MemberData(nameof(BrokenGraphs))]
    public void BrokenGraphNamesThePath(string json, string path, string detail)
    {
        // The asset name is only a label for the message; Parse receives the text itself, so no
        // such file has to exist.
        var ex = Assert.Throws<AnimatorGraphException>(() => AnimatorControllerReader.Parse(json, "Assets/GameMain/Animators/Hero.json"));

        Assert.Equal(path, ex.JsonPath);
        Assert.Contains(detail, ex.Message, StringComparison.Ordinal);
        // Fixes the layout of the message as well as its parts: quoted asset name, then the path,
        // then a colon.
        Assert.Contains("'Assets/GameMain/Animators/Hero.json' at " + path + ":", ex.Message, StringComparison.Ordinal);
    }

    [Fact(DisplayName = "Text that is not JSON is refused with the line of the fault")]
    public void MalformedJsonGivesTheLine()
    {
        // The doubled comma stands on the third line of the text, and the reported line number
        // counts from one. Such text has no parsed structure yet, so the test looks for a line
        // instead of a JSON path.
        var ex = Assert.Throws<AnimatorGraphException>(() => AnimatorControllerReader.Parse("{\n  \"layers\": [\n    { \"name\": \"Base\",, }\n  ]\n}", "Hero.json"));

        Assert.Contains("not valid JSON (line 3", ex.Message, StringComparison.Ordinal);
    }

    [Fact(DisplayName = "A graph document reads into its parameters, clips, layers and transitions as written")]
    public void ValidGraphReads()
    {
        var c = AnimatorControllerReader.Parse(Valid, "monster.json");

        Assert.Equal("Monster", c.Name);
        // The order of parameters must be kept, because states refer to them by index. "Int" is
        // accepted beside the lower-case type names.
        Assert.Equal([AnimatorParameterType.Float, AnimatorParameterType.Trigger, AnimatorParameterType.Bool, AnimatorParameterType.Int], c.Parameters.Select(p => p.Type));
        Assert.Equal((0.5f, true, 2), (c.Parameters[0].DefaultFloat, c.Parameters[2].DefaultBool, c.Parameters[3].DefaultInt));

        var walk = c.FindClip("Walk")!;
        // Events come out sorted by time: AddForce at 0.1 precedes PlaySFX at 0.4, although the
        // document lists them the other way round.
        Assert.Equal(["AddForce", "PlaySFX"], walk.Events.Select(e => e.FunctionName));
        Assert.Equal(5f, walk.Events[0].Argument);
        Assert.True(walk.Curves[0].RotationIsEuler);
        Assert.Equal(["Body/LegL"], c.AnimatedPaths);

        var actions = c.Layers[1];
        // The default state is stored as an index: "Empty" is the second state of this layer,
        // hence 1.
        Assert.Equal((0.8f, 1), (actions.Weight, actions.DefaultState));
        // A state takes its looping from its clip: Walk says loop, while Attack leaves it out and
        // so does not.
        Assert.True(c.Layers[0].States[0].Loop);
        Assert.False(actions.States[0].Loop);
        // MoveSpeed is the first parameter, so its name resolves to index 0.
        Assert.Equal(0, c.Layers[0].States[0].SpeedParameterIndex);
        var exit = actions.Transitions[1];
        Assert.Equal((true, 0.9f, 0.2f, 0.1f), (exit.HasExitTime, exit.ExitTime, exit.Duration, exit.Offset));
        var any = actions.AnyStateTransitions[0];
        Assert.True(any.IsAnyState && any.CanTransitionToSelf);
        // The condition order of the document is kept, which the threshold check on index 1 relies
        // on.
        Assert.Equal([AnimatorConditionMode.IfNot, AnimatorConditionMode.Greater], any.Conditions.Select(x => x.Mode));
        Assert.Equal(3f, any.Conditions[1].Threshold);
    }

    [Fact(DisplayName = "Clips named by path are read through the text provider, and a missing or broken clip file is named in the error")]
    public void ClipFilesComeFromTheProvider()
    {
        const string graph = """{ "clips": [ "Anim/Punch.json" ], "layers": [ { "name": "B", "states": [ { "name": "Punch", "clip": "Punch" } ] } ] }""";
        var files = new Dictionary<string, string>
        {
            ["Animators/Hero.json"] = graph,
            ["Anim/Punch.json"] = """{ "name": "Punch", "length": 0.4, "events": [ { "time": 0.2, "function": "Attack1" } ] }""",
        };
        // Returns null for an unknown path, which is how the reader learns that a file is missing.
        // It looks in the dictionary at call time, so the edits below affect the next load.
        string? Read(string path) => files.TryGetValue(path, out var text) ? text : null;

        var c = AnimatorControllerReader.Load("Animators/Hero.json", Read);
        // The state's length comes from the clip file, which shows that the path entry was
        // resolved and then found by the clip's own name.
        Assert.Equal(0.4f, c.Layers[0].States[0].Length);
        // A graph without a name takes the path it was loaded from.
        Assert.Equal("Animators/Hero.json", c.Name);

        // The event now lacks its function, a fault inside the clip file.
        files["Anim/Punch.json"] = """{ "name": "Punch", "length": 0.4, "events": [ { "time": 0.2 } ] }""";
        var broken = Assert.Throws<AnimatorGraphException>(() => AnimatorControllerReader.Load("Animators/Hero.json", Read));
        // The error names the clip file and a path within it, not the graph that refers to it.
        Assert.Equal(("Anim/Punch.json", "$.events[0].function"), (broken.AssetName, broken.JsonPath));

        files.Remove("Anim/Punch.json");
        Assert.False(AnimatorControllerReader.TryLoad("Animators/Hero.json", Read, out var none, out var error));
        Assert.Null(none);
        // A missing clip file has no content to point into, so the error lies in the graph, at the
        // entry that names the file.
        Assert.Contains("at $.clips[0]: clip file 'Anim/Punch.json' was not found", error, StringComparison.Ordinal);

        Assert.False(AnimatorControllerReader.TryLoad("Animators/Missing.json", Read, out _, out error));
        Assert.Contains("'Animators/Missing.json' at $: the asset was not found", error, StringComparison.Ordinal);
    }

    [Fact(DisplayName = "Reading mutated or random text never throws anything but a graph error")]
    public void ReaderNeverThrowsOtherwise()
    {
        // Each sample is one to six edits of a position, a character and a kind: 0 removes, 1
        // inserts, 2 replaces. The characters are mostly JSON punctuation and parts of numbers and
        // literals, which keeps many results close to valid and gets them further into the reader.
        var edits = Gen.Select(Gen.Int[0, Valid.Length - 1], Gen.Char["{}[]\",:.0-9aeEtf \n"], Gen.Int[0, 2]).Array[1, 6];
        edits.Sample(list =>
        {
            var text = Valid;
            foreach (var (at, ch, kind) in list)
            {
                // Positions were drawn for the full text, and earlier removals may have shortened
                // it, so the index is held to the last character. Six removals cannot empty the
                // text.
                var i = Math.Min(at, text.Length - 1);
                text = kind switch
                {
                    0 => text.Remove(i, 1),
                    1 => text.Insert(i, ch.ToString()),
                    _ => text.Remove(i, 1).Insert(i, ch.ToString()),
                };
            }

            // The result is ignored on purpose: a damaged text may still be a valid graph. The
            // sample fails only if an exception escapes.
            AnimatorControllerReader.TryParse(text, "fuzz.json", null, out _, out _);
        }, iter: 3000);

        // Wholly random strings cover input that does not resemble a graph at all.
        Gen.String.Sample(text =>
        {
            AnimatorControllerReader.TryParse(text, "fuzz.json", null, out _, out _);
        }, iter: 500);
    }
}
