/*
 * Feeds broken level files to LevelDataValidator and checks the one error that comes back. Two
 * tables hold the cases, one for scenes and one for templates, as YAML text, expected line and
 * message. For each row a test writes the text into a temporary content folder through
 * LevelContent, validates that folder, and compares file, line and message. Behaviour classes must
 * be registered before validation, which the constructor does, because the YAML refers to them by
 * name.
 */
using GutCheck.Engine;

namespace GutCheck.Engine.Tests.LevelData;

/// <summary>Bad level data, one fault per snippet: each must be reported once, at its line, in words a level writer can act on.</summary>
public class LevelDataFaultTests
{
    /// <summary>
    /// Written next to each faulty scene, so it must itself be free of faults: an extra error from
    /// here would break every scene case. Hero gives the nested path Body/Hand for placements to
    /// override. Twins has two children named Kid, which is allowed as such; the fault arises when
    /// a placement tries to change "Kid" and cannot tell which one is meant. The raw string drops
    /// the indentation of its closing quotes, so the template names start at column 0, as YAML
    /// needs.
    /// </summary>
    const string SharedTemplates = """
        Hero:
          children:
            - name: Body
              children:
                - name: Hand
        Twins:
          children:
            - name: Kid
            - name: Kid
        """;

    /// <summary>
    /// xUnit creates the class anew for each case, so this runs before each validation and
    /// registering the same assembly again must stay harmless. Without it, rows that expect a fault
    /// in a field of Widget would report an unknown class instead, and the hint for "Widgit" would
    /// have no name to suggest.
    /// </summary>
    public LevelDataFaultTests() => BehaviourTypes.Register(typeof(Widget).Assembly);

    public static TheoryData<string, int, string> SceneFaults => new()
    {
        // Syntax
        { "- name: A\n  behaviours: [Widget\n- name: B\n", 2, "syntax error: a '[' or '{' is not closed" },
        { "- name: A\n  tag: [x\n", 3, "syntax error: While parsing a flow sequence, did not find expected ',' or ']'" },
        { "- name: A\n  ? [k]\n  : 1\n", 2, "a key must be a plain name" },
        { "- name: A\n  behaviours:\n    - Widget:\n        speed: 1\n        speed: 2\n", 5, "duplicate key 'speed' (first at line 4)" },
        { "- name: A\n---\n- name: B\n", 2, "one document per file" },
        { "- name: A\n  tag: *nope\n", 2, "unknown anchor '*nope'" },
        { "name: A\n", 1, "a scene file is a list of root objects" },

        // Objects
        { "- tag: enemy\n", 1, "the object has no name" },
        { "- 3\n", 1, "an object is a mapping with keys such as name, position, behaviours and children, not '3'" },
        { "- name: [A]\n", 1, "an object name is a text, not a list" },
        { "- name: A\n  tag: [1]\n", 2, "tag: expected a text, not a list" },
        { "- name: A\n  behaviours: Widget\n", 2, "behaviours: expected a list, each item '- Class' or '- Class: {field: value, ...}'" },
        { "- name: A\n  children: B\n", 2, "children: expected a list of objects, each starting with '- name:'" },
        { "- name: A/B\n", 1, "object name 'A/B' cannot contain '/'" },
        { "- name: A\n  postion: [1, 2]\n", 2, "unknown key 'postion' in an object (did you mean 'position'?)" },
        { "- name: A\n  scale: [1, 2, 3, 4]\n", 2, "scale: expected a number (the same on every axis), [x, y] or [x, y, z]" },
        { "- name: A\n  active: yes\n", 2, "active: expected true or false, not 'yes'" },

        // Behaviours and fields
        { "- name: A\n  behaviours:\n    - Widgit\n", 3, "unknown behaviour class 'Widgit' (did you mean 'Widget'?)" },
        { "- name: A\n  behaviours:\n    - Widget:\n      speed: 1\n", 4, "'speed' is not indented under Widget" },
        { "- name: A\n  behaviours:\n    - Widget: 3\n", 3, "the fields of Widget are a mapping" },
        { "- name: A\n  behaviours:\n    - [Widget]\n", 3, "a behaviour is '- Class' or '- Class: {field: value, ...}', not a list" },
        { "- name: A\n  behaviours:\n    - Fragile\n", 3, "cannot create Fragile: its wiring is loose" },
        { "- name: A\n  behaviours:\n    - Widget: {sped: 1}\n", 3, "Widget has no field 'sped' (did you mean 'speed'?)" },
        { "- name: A\n  behaviours:\n    - Widget:\n        state: 1\n", 4, "Widget.state is not a setting" },
        { "- name: A\n  behaviours:\n    - Widget: {speed: fast}\n", 3, "Widget.speed: expected a number, not 'fast'" },
        { "- name: A\n  behaviours:\n    - Widget: {speed: ~}\n", 3, "Widget.speed: expected a float, not nothing" },
        { "- name: A\n  behaviours:\n    - Widget: {count: 1.5}\n", 3, "Widget.count: expected a whole number, not '1.5'" },
        { "- name: A\n  behaviours:\n    - Widget: {type: Dor}\n", 3, "Widget.type: unknown Kind 'Dor'; one of Door, Dialog, Other" },
        { "- name: A\n  behaviours:\n    - Widget: {offset: [1]}\n", 3, "Widget.offset: expected [x, y] or [x, y, z], not [1]" },
        { "- name: A\n  behaviours:\n    - Widget: {size: [1, 2, 3]}\n", 3, "Widget.size: expected [x, y], not [1, 2, 3]" },
        { "- name: A\n  behaviours:\n    - Widget: {durations: 3}\n", 3, "Widget.durations: expected a list, not '3'" },
        { "- name: A\n  behaviours:\n    - Widget: {curve: 3}\n", 3, "Widget.curve: expected a curve, a list of keys [time, value] or [time, value, inTangent, outTangent]" },
        { "- name: A\n  behaviours:\n    - Widget: {range: 3}\n", 3, "Widget.range: expected the fields of a Range as a mapping, not '3'" },
        { "- name: A\n  behaviours:\n    - Widget: {tint: \"#GG0000\"}\n", 3, "Widget.tint: expected \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]" },
        { "- name: A\n  behaviours:\n    - Widget: {tint: [2, 0, 0]}\n", 3, "with channels 0..1, not [2, 0, 0]" },
        { "- name: A\n  behaviours:\n    - Widget:\n        durations:\n          - 1\n          - x\n", 6, "Widget.durations[1]: expected a number, not 'x'" },
        { "- name: A\n  behaviours:\n    - Widget: {waypoint: {wait: 1, pont: A}}\n", 3, "Widget.waypoint: Waypoint has no field 'pont' (did you mean 'point'?)" },
        { "- name: A\n  behaviours:\n    - Widget: {curve: [[0, 0], [0, 1]]}\n", 3, "Widget.curve: curve key 1 at time 0 does not come after key 0" },
        { "- name: A\n  behaviours:\n    - Widget: {callback: Ping}\n", 3, "Widget.callback: values of type Action cannot be written in level data" },
        { "- name: A\n  behaviours:\n    - Widget: {speed: {asset: sprites/door.svg}}\n", 3, "Widget.speed: a float is not an asset" },
        { "- name: A\n  behaviours:\n    - Widget: {label: {ref: A}}\n", 3, "Widget.label: a string cannot be a 'ref'" },

        // References
        { "- name: A\n  behaviours:\n    - Widget: {target: Nobody}\n", 3, "unresolved path 'Nobody': the scene has no root object 'Nobody'" },
        { "- name: A\n  behaviours:\n    - Widget: {anchor: A/Bodi}\n  children:\n    - name: Body\n", 3, "unresolved path 'A/Bodi': 'A' has no child 'Bodi' (did you mean 'Body'?)" },
        { "- name: A\n  behaviours:\n    - Widget: {anchor: A/P}\n  children:\n    - name: P\n    - name: P\n", 3, "ambiguous path 'A/P': 'A' has 2 children named 'P'" },
        { "- name: A\n  behaviours:\n    - Widget: {target: A//B}\n", 3, "'A//B' is not a path" },
        { "- name: A\n  behaviours:\n    - Widget: {target: [A]}\n", 3, "Widget.target: expected a path to an object, such as Player/Тело, not a list" },
        { "- name: A\n  behaviours:\n    - Widget: {target: {ref: [A]}}\n", 3, "Widget.target: 'ref' needs a name or path, not a list" },
        { "- name: A\n  behaviours:\n    - Widget: {gadget: A}\n", 3, "Widget.gadget: 'A' has no Gadget" },
        { "- name: A\n  behaviours:\n    - Widget: {spawn: {template: Nope}}\n", 3, "unknown template 'Nope'" },
        { "- name: A\n  behaviours:\n    - Widget: {icon: sprites/none.svg}\n", 3, "Widget.icon: missing asset 'sprites/none.svg': no such file" },
        { "- name: A\n  behaviours:\n    - Widget: {icon: {path: sprites/door.svg}}\n", 3, "Widget.icon: a TestSprite cannot be written as a mapping: it has no parameterless constructor" },

        // Template placement
        { "- name: A\n  template: Hera\n", 2, "unknown template 'Hera' (did you mean 'Hero'?)" },
        { "- name: A\n  template: [Hero]\n", 2, "template: expected a template name, not a list" },
        { "- name: A\n  template: Twins\n  children:\n    - name: Kid\n      tag: x\n", 4, "'Kid' could change any of 2 objects named 'Kid'; give them different names" },
        { "- name: A\n  template: Hero\n  children:\n    - name: Body/Foot\n", 4, "'A' has no 'Body/Foot' to change" },
        { "- name: A\n  template: Hero\n  children:\n    - name: Body\n      children:\n        - name: Hand\n          scale: big\n", 7, "scale: expected a number" },

        // Scene events
        { "- name: A\n  behaviours:\n    - Widget:\n        action:\n          - [A, Widget.Fly]\n", 5, "Widget.action[0]: Widget has no public method with at most one parameter, field or settable property named 'Fly'" },
        { "- name: A\n  behaviours:\n    - Widget:\n        action:\n          - [A, Nope.Ping]\n", 5, "unknown behaviour class 'Nope' in operation 'Nope.Ping'" },
        { "- name: A\n  behaviours:\n    - Widget:\n        action:\n          - [A, Jump]\n", 5, "neither 'SetActive' nor 'Class.member'" },
        { "- name: A\n  behaviours:\n    - Widget:\n        action:\n          - [A, Widget.Count, lots]\n", 5, "Widget.action[0]: argument of Widget.Count: expected a whole number, not 'lots'" },
        { "- name: A\n  behaviours:\n    - Widget:\n        action:\n          - [A, Widget.Ping, 1]\n", 5, "Widget.action[0]: Widget.Ping takes no argument" },
        { "- name: A\n  behaviours:\n    - Widget:\n        action:\n          - [A, Widget.Count]\n", 5, "Widget.Count needs a int argument" },
        { "- name: A\n  behaviours:\n    - Widget:\n        action:\n          - [B, Widget.Ping]\n- name: B\n", 5, "Widget.action[0]: 'B' has no Widget for Widget.Ping" },
        { "- name: A\n  behaviours:\n    - Widget:\n        action:\n          - [A, Widget.Pick, B]\n- name: B\n", 5, "Widget.Pick needs a Gadget, and 'B' has none" },
        { "- name: A\n  behaviours:\n    - Widget:\n        action:\n          - [A]\n", 5, "an entry is [target, operation] or [target, operation, argument], not a list of 1" },
        { "- name: A\n  behaviours:\n    - Widget:\n        action: 3\n", 4, "Widget.action: expected a list of entries such as [Door, SetActive, true], not '3'" },
        { "- name: A\n  behaviours:\n    - Widget:\n        action:\n          - [A, [Widget.Ping]]\n", 5, "Widget.action[0]: the operation is a name such as SetActive or Door.Open, not a list" },
        { "- name: A\n  behaviours:\n    - Widget:\n        action:\n          - [[A], Widget.Ping]\n", 5, "Widget.action[0]: the target is a path such as Player/Тело, not a list" },
        { "- name: A\n  behaviours:\n    - Widget:\n        action:\n          - {op: Widget.Ping}\n", 5, "Widget.action[0]: the entry has no 'target'" },
        { "- name: A\n  behaviours:\n    - Widget:\n        action:\n          - {target: A}\n", 5, "Widget.action[0]: the entry has no 'op'" },
        { "- name: A\n  behaviours:\n    - Widget:\n        action:\n          - {target: A, op: Widget.Ping, args: 1}\n", 5, "unknown key 'args' in an entry; the keys are target, op and arg (did you mean 'arg'?)" },
        { "- name: A\n  behaviours:\n    - Widget:\n        action:\n          - [A, Widget.EnableCollider, fast]\n", 5, "Widget.action[0]: argument of Widget.EnableCollider: expected a number, not 'fast'" },
        { "- name: A\n  behaviours:\n    - Widget:\n        action:\n          - [A, Widget.EnableRoom, Nobody]\n", 5, "unresolved path 'Nobody'" },
        { "- name: A\n  behaviours:\n    - Widget:\n        action:\n          - [A, Widget.Mark, [1]]\n", 5, "Widget.action[0]: the argument a list fits no overload of Widget.Mark; it takes (int), (string)" },
        { "- name: A\n  behaviours:\n    - Widget:\n        action:\n          - [A, Widget.Mark]\n", 5, "Widget.action[0]: Widget.Mark needs an argument; it takes (int), (string)" },
        { "- name: A\n  behaviours:\n    - Widget:\n        reactions:\n          - [[A, Widget.Ping]]\n          - [[A, Widget.Choose]]\n", 6, "Widget.reactions[1][0]: Widget.Choose needs a Kind argument" },
        { "- name: A\n  behaviours:\n    - Widget:\n        action:\n          - [A, Hider.Power, x]\n", 5, "Widget.action[0]: Hider.Power is ambiguous: Hider hides a property named 'Power' of its base class with another type" },
    };

    [Theory]
    [MemberData(nameof(SceneFaults))]
    public void A_fault_in_a_scene_is_reported_at_its_line(string scene, int line, string message)
    {
        // Both files are written before Data() is called, since each call returns the same
        // LevelContent for chaining. The folder is new for each case, so cases cannot see each
        // other's files, and "using" deletes it even when an assertion fails.
        using var content = new LevelContent().Scene("Test", scene).Templates("shared", SharedTemplates);

        // Single fails on no error and also on two, so one mistake must not set off others further
        // on. Validate returns its faults instead of throwing them: even the exception from the
        // constructor of Fragile arrives here as an error, with its text in the message.
        var error = Assert.Single(LevelDataValidator.Validate(content.Data()));

        // The class name is written in full because a bare LevelData would mean the namespace
        // these tests are in. PathOf also builds the path the file was written to, so the two
        // agree on folder and extension.
        Assert.Equal(content.PathOf(GutCheck.Engine.LevelData.ScenesFolder, "Test"), error.File);
        Assert.Equal(line, error.Line);
        // A row may give just part of the message, such as "with channels 0..1, not [2, 0, 0]", so
        // wording outside that part can change without breaking the case.
        Assert.Contains(message, error.Message);
    }

    public static TheoryData<string, int, string> TemplateFaults => new()
    {
        { "- name: Hero\n", 1, "a templates file maps template names to objects" },
        { "Hero: 3\n", 1, "template 'Hero' is an object: a mapping with keys such as position, behaviours and children" },
        { "Hero:\n  name: Other\n", 2, "a template is named by its key" },
        { "A/B:\n  tag: x\n", 1, "template name 'A/B' cannot contain '/'" },
        { "Hero:\n  behaviours:\n    - Widget: {target: Body}\n  children:\n    - name: Body\n", 3, "unresolved path 'Body': paths in template 'Hero' start with 'Hero'" },
        { "Loop:\n  children:\n    - name: Inner\n      template: Loop\n", 4, "template 'Loop' contains itself: Loop → Loop" },
    };

    [Theory]
    [MemberData(nameof(TemplateFaults))]
    public void A_fault_in_a_template_is_reported_at_its_line(string templates, int line, string message)
    {
        // No scene is written, so the templates must be checked although nothing places them. The
        // scenes folder does not exist here either, and that must not count as a fault, or the
        // single error expected below would become two.
        using var content = new LevelContent().Templates("shared", templates);

        var error = Assert.Single(LevelDataValidator.Validate(content.Data()));

        // The fault must name the templates file itself, as a level writer has no scene to look in
        // here.
        Assert.Equal(content.PathOf(GutCheck.Engine.LevelData.TemplatesFolder, "shared"), error.File);
        Assert.Equal(line, error.Line);
        Assert.Contains(message, error.Message);
    }
}
