/*
 * Pins down the exact error lines the scene loader gives for broken scene text. The theory feeds
 * one faulty scene per row through SceneText.Errors and expects a single error, while the last
 * test loads one scene with several faults and checks their order and line numbers. Messages are
 * compared in full, so a change to a message's wording, path or line number in the loader has to
 * be made here as well. The component types named in the scenes, such as Probe, Needy and
 * MomentLog, are the fixtures of this namespace, and their fields and attributes decide which
 * errors can arise.
 */
namespace Shopfloor.Platform.Tests.SceneFiles;

public sealed class SceneErrorTests
{
    // Each broken scene is refused with one error, written file:line: path: message.
    [Theory]
    [InlineData("invalid JSON",
        "{\n  \"objects\": [\n    { \"name\": \"A\" \"tag\": \"x\" }\n  ]\n}",
        "test.json:3: $.objects[0]: invalid JSON: '\"' is invalid after a value. Expected either ',', '}', or ']'.")]
    [InlineData("unknown component",
        """{ "objects": [ { "name": "A", "components": [ { "type": "Teleporter" } ] } ] }""",
        "test.json:1: /A: unknown component type 'Teleporter': only GameComponent types of Shopfloor.Platform, Shopfloor.Platform.Tests can be named")]
    [InlineData("framework type name",
        """{ "objects": [ { "name": "A", "components": [ { "type": "System.IO.File" } ] } ] }""",
        "test.json:1: /A: unknown component type 'System.IO.File': only GameComponent types of Shopfloor.Platform, Shopfloor.Platform.Tests can be named")]
    [InlineData("one of our types that is no component",
        """{ "objects": [ { "name": "A", "components": [ { "type": "Scene" } ] } ] }""",
        "test.json:1: /A: unknown component type 'Scene': only GameComponent types of Shopfloor.Platform, Shopfloor.Platform.Tests can be named")]
    [InlineData("unknown field",
        """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "sped": 1 } ] } ] }""",
        "test.json:1: /A#Probe: Probe has no field 'sped'")]
    [InlineData("wrong value type",
        """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "speed": "fast" } ] } ] }""",
        "test.json:1: /A#Probe.speed: expected a number, got \"fast\"")]
    [InlineData("wrong shape of vector",
        """{ "objects": [ { "name": "A", "position": [1, 2] } ] }""",
        "test.json:1: /A.position: expected [x, y, z], got a list")]
    [InlineData("unknown enum name",
        """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "flavour": "Sweet" } ] } ] }""",
        "test.json:1: /A#Probe.flavour: expected one of \"Plain\", \"Salty\", got \"Sweet\"")]
    [InlineData("a fraction for a whole number",
        """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "count": 1.5 } ] } ] }""",
        "test.json:1: /A#Probe.count: expected a whole number, got 1.5")]
    [InlineData("colour channel out of range",
        """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "tint": [2, 0, 0] } ] } ] }""",
        "test.json:1: /A#Probe.tint: colour channel 2 is out of range: channels lie in [0, 1]")]
    [InlineData("whole number out of range",
        """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "count": 3000000000 } ] } ] }""",
        "test.json:1: /A#Probe.count: 3000000000 is out of range: a 32-bit whole number lies in [-2147483648, 2147483647]")]
    [InlineData("repeat out of range",
        """{ "objects": [ { "name": "A", "repeat": 0 } ] }""",
        "test.json:1: /A.repeat: 0 is out of range: [1, 10000]")]
    [InlineData("settings check",
        """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "speed": -1 } ] } ] }""",
        "test.json:1: /A#Probe: speed: must not be negative")]
    [InlineData("dangling reference",
        """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "target": "/A/Hand" } ] } ] }""",
        "test.json:1: /A#Probe.target: no object 'Hand' under '/A'")]
    [InlineData("ambiguous reference",
        """{ "objects": [ { "name": "B" }, { "name": "B" }, { "name": "A", "components": [ { "type": "Probe", "target": "/B" } ] } ] }""",
        "test.json:1: /A#Probe.target: 'B' at the scene root is ambiguous: 2 objects have that name")]
    [InlineData("reference to a missing component",
        """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "shape": "/A" } ] } ] }""",
        "test.json:1: /A#Probe.shape: no ContactShape on '/A'")]
    [InlineData("reference to a component of another type",
        """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "shape": "/A#Probe" } ] } ] }""",
        "test.json:1: /A#Probe.shape: '/A#Probe' is a Probe, not a ContactShape")]
    [InlineData("a path that is not one",
        """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "target": "A" } ] } ] }""",
        "test.json:1: /A#Probe.target: 'A' is not a path: paths start with '/' (from the scene root), './' or '../' (from this object) or '~/' (from this prefab copy)")]
    [InlineData("a path climbing out of its prefab",
        """{ "prefabs": { "P": { "components": [ { "type": "Probe", "target": "../X" } ] } }, "objects": [ { "name": "X", "children": [ { "prefab": "P" } ] } ] }""",
        "test.json:1: prefab:P#Probe.target: '..' climbs out of the prefab it is written in: point outside a prefab with a path from '/' or an override where it is placed")]
    [InlineData("prefab cycle",
        "{\n  \"prefabs\": {\n    \"A\": { \"children\": [ { \"prefab\": \"B\" } ] },\n    \"B\": { \"children\": [ { \"prefab\": \"A\" } ] }\n  }\n}",
        "test.json:4: prefab:A/B/A: prefab cycle: A → B → A")]
    [InlineData("unknown prefab",
        """{ "objects": [ { "prefab": "Shelf", "name": "A" } ] }""",
        "test.json:1: /A: no prefab 'Shelf'")]
    [InlineData("unknown template",
        """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "template": { "template": "Bundle" } } ] } ] }""",
        "test.json:1: /A#Probe.template: no prefab 'Bundle'")]
    [InlineData("override of something not in the copy",
        """{ "prefabs": { "P": {} }, "objects": [ { "prefab": "P", "overrides": { "Body#MeshView": { "color": "#ffffff" } } } ] }""",
        "test.json:1: /P: override 'Body#MeshView': no object 'Body' under '/P'")]
    [InlineData("a required reference left unset",
        """{ "objects": [ { "name": "Log", "components": [ { "type": "MomentLog" } ] }, { "name": "Hall", "components": [ { "type": "ContactShape" } ], "children": [ { "name": "A", "components": [ { "type": "Probe" }, { "type": "Needy", "partner": null } ] } ] } ] }""",
        "test.json:1: /Hall/A#Needy: partner: must be set, to an object path such as \"/Store/Exit\", or {\"template\": \"Prefab\"}")]
    [InlineData("a component needed on the object",
        """{ "objects": [ { "name": "Log", "components": [ { "type": "MomentLog" } ] }, { "name": "Hall", "components": [ { "type": "ContactShape" } ], "children": [ { "name": "A", "components": [ { "type": "Needy", "partner": "/Log" } ] } ] } ] }""",
        "test.json:1: /Hall/A#Needy: needs a Probe on its object")]
    [InlineData("a component needed above",
        """{ "objects": [ { "name": "Log", "components": [ { "type": "MomentLog" } ] }, { "name": "Hall", "children": [ { "name": "A", "components": [ { "type": "Probe" }, { "type": "Needy", "partner": "/Log" } ] } ] } ] }""",
        "test.json:1: /Hall/A#Needy: needs a ContactShape on its object or one above it")]
    [InlineData("a component needed in the scene",
        """{ "objects": [ { "name": "Log" }, { "name": "Hall", "components": [ { "type": "ContactShape" } ], "children": [ { "name": "A", "components": [ { "type": "Probe" }, { "type": "Needy", "partner": "/Log" } ] } ] } ] }""",
        "test.json:1: /Hall/A#Needy: needs a MomentLog in the scene")]
    [InlineData("a number beyond its field's range",
        """{ "objects": [ { "name": "Log", "components": [ { "type": "MomentLog" } ] }, { "name": "Hall", "components": [ { "type": "ContactShape" } ], "children": [ { "name": "A", "components": [ { "type": "Probe" }, { "type": "Needy", "partner": "/Log", "level": 11 } ] } ] } ] }""",
        "test.json:1: /Hall/A#Needy.level: 11 is out of range: [0, 10]")]
    [InlineData("a list item beyond its field's range",
        """{ "objects": [ { "name": "Log", "components": [ { "type": "MomentLog" } ] }, { "name": "Hall", "components": [ { "type": "ContactShape" } ], "children": [ { "name": "A", "components": [ { "type": "Probe" }, { "type": "Needy", "partner": "/Log", "steps": [1, 0.5] } ] } ] } ] }""",
        "test.json:1: /Hall/A#Needy.steps[1]: 0.5 is out of range: [1, 5]")]
    [InlineData("a number beyond a million",
        """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "speed": 2e6 } ] } ] }""",
        "test.json:1: /A#Probe.speed: 2e6 is out of range: a scene's numbers lie within ±1000000")]
    [InlineData("an object beyond the world",
        """{ "objects": [ { "name": "A", "position": [600, 0, 0], "children": [ { "name": "B", "position": [600, 0, 0] } ] } ] }""",
        "test.json:1: /A/B: lies at [1200, 0, 0] in the world, beyond ±1000 m of its origin along an axis")]
    [InlineData("a prefab nested too deep",
        """{ "prefabs": { "P0": { "name": "P0", "prefab": "P1" }, "P1": { "name": "P1", "prefab": "P2" }, "P2": { "name": "P2", "prefab": "P3" }, "P3": { "name": "P3", "prefab": "P4" }, "P4": { "name": "P4", "prefab": "P5" }, "P5": { "name": "P5", "prefab": "P6" }, "P6": { "name": "P6", "prefab": "P7" }, "P7": { "name": "P7", "prefab": "P8" }, "P8": { "name": "P8", "prefab": "P9" }, "P9": { "name": "P9", "prefab": "P10" }, "P10": { "name": "P10", "prefab": "P11" }, "P11": { "name": "P11", "prefab": "P12" }, "P12": { "name": "P12", "prefab": "P13" }, "P13": { "name": "P13", "prefab": "P14" }, "P14": { "name": "P14", "prefab": "P15" }, "P15": { "name": "P15", "prefab": "P16" }, "P16": { "name": "P16", "prefab": "P17" }, "P17": { "name": "P17", "prefab": "P18" }, "P18": { "name": "P18", "prefab": "P19" }, "P19": { "name": "P19", "prefab": "P20" }, "P20": { "name": "P20", "prefab": "P21" }, "P21": { "name": "P21", "prefab": "P22" }, "P22": { "name": "P22", "prefab": "P23" }, "P23": { "name": "P23", "prefab": "P24" }, "P24": { "name": "P24", "prefab": "P25" }, "P25": { "name": "P25", "prefab": "P26" }, "P26": { "name": "P26", "prefab": "P27" }, "P27": { "name": "P27", "prefab": "P28" }, "P28": { "name": "P28", "prefab": "P29" }, "P29": { "name": "P29", "prefab": "P30" }, "P30": { "name": "P30", "prefab": "P31" }, "P31": { "name": "P31", "prefab": "P32" }, "P32": { "name": "P32", "prefab": "P33" }, "P33": { "name": "P33", "prefab": "P34" }, "P34": { "name": "P34", "prefab": "P35" }, "P35": { "name": "P35", "prefab": "P36" }, "P36": { "name": "P36", "prefab": "P37" }, "P37": { "name": "P37", "prefab": "P38" }, "P38": { "name": "P38", "prefab": "P39" }, "P39": { "name": "P39", "prefab": "P40" }, "P40": {} } }""",
        "test.json:1: prefab:P0: prefabs nest more than 32 deep here, the most a scene may nest them")]
    [InlineData("text that is no UTF-16",
        """{ "objects": [ { "name": "\udfff" } ] }""",
        "test.json:1: $.objects[0].name: invalid text: a string that is not UTF-8 or holds a lone surrogate such as \\ud800")]
    [InlineData("unknown key",
        """{ "objects": [ { "name": "A", "positon": [0, 0, 0] } ] }""",
        "test.json:1: /A: unknown key 'positon': an object has name, tag, active, position, rotation, scale, components, children, prefab, overrides, repeat, step")]
    [InlineData("an error in a prefab copied three times is told once",
        """{ "prefabs": { "P": { "components": [ { "type": "Probe", "sped": 1 } ] } }, "objects": [ { "prefab": "P", "repeat": 3 } ] }""",
        "test.json:1: prefab:P#Probe: Probe has no field 'sped'")]
    [InlineData("read-only field",
        """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "fixedValue": 1 } ] } ] }""",
        "test.json:1: /A#Probe: Probe.fixedValue is read-only")]
    [InlineData("a field type scene files cannot set",
        """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "table": {} } ] } ] }""",
        "test.json:1: /A#Probe.table: a field of type Dictionary<String, Int32> cannot be set from a scene file")]
    [InlineData("a name that paths cannot reach",
        """{ "objects": [ { "name": "A/B" } ] }""",
        "test.json:1: /A/B: 'A/B': a name must not hold '/' or '#', which paths use")]
    [InlineData("a key given twice",
        """{ "objects": [ { "name": "A", "name": "B" } ] }""",
        "test.json:1: $.objects[0].name: 'name' is given twice")]
    public void A_broken_scene_is_refused_with_its_error(string fault, string json, string expected)
    {
        // The fault text only labels the row in the test output and plays no part in the check.
        // Asserting that it is not empty uses the parameter and makes each row say what is wrong
        // with its scene.
        Assert.True(fault.Length > 0);
        // The whole list is compared, so a second error fails the row just as a missing one does.
        // A new row must therefore be sound apart from its one fault: the Needy rows supply the
        // Probe, the ContactShape above, the MomentLog and the partner, except for the one under
        // test. In the row beyond the world, A at 600 is within 1000 and only B, at 600 + 600 =
        // 1200, is reported. In the deep nesting row the chain from P0 to P40 has 40 links, and
        // the one error is placed at P0, although P1 starts a chain of 39.
        Assert.Equal([expected], SceneText.Errors(json));
    }

    /// <summary>
    /// Loading does not stop at the first fault. The four objects fail in different ways: a value
    /// of the wrong type, a settings check, an unknown component type and a reference that leads
    /// nowhere. The result is still one list ordered by line. B is the case to watch: its Probe
    /// comes from the prefab Shelf with a valid speed of 1, and the override replaces that with -2.
    /// The check sees only the final value, yet the error must name the line of the override.
    /// </summary>
    [Fact]
    public void Every_error_of_a_scene_is_listed_in_line_order_and_a_setting_is_blamed_on_the_line_that_set_it()
    {
        var errors = SceneText.Errors("""
            {
              "prefabs": {
                "Shelf": { "components": [ { "type": "Probe", "speed": 1 } ] }
              },
              "objects": [
                { "name": "A", "components": [ { "type": "Probe", "label": 3 } ] },
                { "prefab": "Shelf", "name": "B",
                  "overrides": { "#Probe": { "speed": -2 } } },
                { "name": "C", "components": [ { "type": "Nothing" } ] },
                { "name": "D", "components": [ { "type": "Probe", "target": "/E" } ] }
              ]
            }
            """);

        Assert.Equal([
            "test.json:6: /A#Probe.label: expected a string, got 3",
            "test.json:8: /B#Probe: speed: must not be negative",
            "test.json:9: /C: unknown component type 'Nothing': only GameComponent types of Shopfloor.Platform, Shopfloor.Platform.Tests can be named",
            "test.json:10: /D#Probe.target: no object 'E' at the scene root",
        ], errors);
    }
}
