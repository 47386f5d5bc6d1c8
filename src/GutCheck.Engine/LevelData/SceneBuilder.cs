/*
 * Turns parsed level nodes into object trees, entered through BuildScene or BuildTemplate, which
 * both end in Finish. BuildObject takes one mapping, starts from a new object or from a template
 * copy made by Place and Instance, and hands it to Apply, which comes back to BuildObject through
 * ApplyChildren. Behaviour fields are not set on the way: ApplyBehaviours queues them with the
 * scope their paths start from, and Finish runs ApplySettings over the queue. Faults go to the
 * shared error list, so a returned tree may be incomplete and the caller has to check that list.
 */
using System.Numerics;
using System.Reflection;

namespace GutCheck.Engine;

/// <summary>
/// Builds detached object trees from level data in two passes: first every object with its behaviours
/// (templates placed, children overridden or added), then every field, so that paths may point anywhere in
/// the tree, forward too. A template asked for by a field is built once per build, detached, for behaviours
/// to clone at run time. Faults are collected, not thrown; the tree is built as far as it goes.
/// </summary>
internal sealed class SceneBuilder
{
    static readonly string[] objectKeys = ["name", "template", "tag", "active", "position", "rotation", "scale", "behaviours", "children"];

    readonly Runtime runtime;
    readonly TemplateLibrary templates;
    readonly LevelDataErrors errors;
    readonly ValueReader values;
    /// <summary>
    /// Order matters: a template's own fields are queued before those written where it is placed,
    /// so the placing entry is applied later and its value wins.
    /// </summary>
    readonly List<PendingSettings> pending = [];
    readonly Dictionary<string, SceneObject> runtimeTemplates = new(StringComparer.Ordinal);
    /// <summary>
    /// Names of the templates being instanced right now, outermost first; Instance pushes and pops
    /// them to detect a template that contains itself.
    /// </summary>
    readonly List<string> placing = [];
    /// <summary>
    /// Files of the templates used in this build, so that Finish reports syntax faults only for
    /// those.
    /// </summary>
    readonly HashSet<string> templateFiles = [];

    public SceneBuilder(Runtime runtime, TemplateLibrary templates, IAssetResolver? assets, LevelDataErrors errors)
    {
        this.runtime = runtime;
        this.templates = templates;
        this.errors = errors;
        Assets = assets;
        values = new ValueReader(this, errors);
    }

    public IAssetResolver? Assets { get; }

    /// <summary>A scene file: a list of root objects.</summary>
    public List<SceneObject> BuildScene(LevelNode? root)
    {
        var roots = new List<SceneObject>();
        if (root is LevelList list)
        {
            // The scope holds this very list, still empty here; paths are resolved in Finish, when
            // it has all the roots.
            var scope = PathScope.ForScene(roots);
            foreach (var item in list.Items)
                if (BuildObject(item, scope) is { } obj) roots.Add(obj);
        }
        else if (root is not null)
        {
            errors.Add(root, "a scene file is a list of root objects, each starting with '- name:'");
        }
        Finish();
        return roots;
    }

    /// <summary>One template on its own, as a field that names it gets it.</summary>
    public SceneObject? BuildTemplate(TemplateDefinition definition)
    {
        var root = RuntimeTemplate(definition);
        Finish();
        return root;
    }

    /// <summary>The detached copy of a template that fields naming it share during this build.</summary>
    public SceneObject? Template(LevelScalar name) => FindTemplate(name) is { } definition ? RuntimeTemplate(definition) : null;

    SceneObject? RuntimeTemplate(TemplateDefinition definition)
    {
        // A template whose field names the template itself finds its finished copy here, because
        // fields are read only after the objects are built. That also keeps the pending queue from
        // growing without end.
        if (runtimeTemplates.TryGetValue(definition.Name, out var built)) return built;
        var root = Instance(definition, definition.Key);
        if (root is not null) runtimeTemplates[definition.Name] = root;
        return root;
    }

    /// <summary>
    /// Second pass; it must run after the last object is built, since a path may name an object
    /// written further down.
    /// </summary>
    void Finish()
    {
        // Templates that fields ask for add their own settings to the end while this runs.
        for (int i = 0; i < pending.Count; i++) ApplySettings(pending[i]);
        pending.Clear();
        // Comes after the settings, because a field may have brought in a template from another
        // file.
        foreach (var file in templateFiles) errors.AddRange(templates.ErrorsIn(file));
    }

    /// <summary>
    /// Returns null only when the node is not a mapping. Other faults leave a usable object, so the
    /// rest of the entry is still checked.
    /// </summary>
    SceneObject? BuildObject(LevelNode node, PathScope scope)
    {
        if (node is not LevelMap map)
        {
            errors.Add(node, $"an object is a mapping with keys such as name, position, behaviours and children, not {node.Describe()}");
            return null;
        }
        var nameNode = map["name"];
        var name = nameNode is null ? null : ReadName(nameNode);
        SceneObject obj;
        if (map["template"] is { } templateNode)
        {
            // When the template cannot be placed, an empty object under the written name stands
            // in, so the entry's other keys still get checked.
            obj = Place(templateNode) ?? new SceneObject(runtime, (templateNode as LevelScalar)?.Value ?? "?");
            if (name is not null) obj.Name = name;
        }
        else
        {
            // Only a missing name is reported here; ReadName has already reported one that is
            // present but wrong.
            if (nameNode is null) errors.Add(map, "the object has no name");
            obj = new SceneObject(runtime, name ?? "?");
        }
        Apply(obj, map, scope);
        return obj;
    }

    /// <summary>
    /// Sets what <paramref name="map"/> says on <paramref name="obj"/>. On an object from a template, behaviours
    /// and children already there are changed (matched by class and by name); the rest are added.
    /// </summary>
    void Apply(SceneObject obj, LevelMap map, PathScope scope)
    {
        // Both lists are taken before any key is applied, so children added by this map are not
        // matched by its later entries: two new children may share a name.
        var existingBehaviours = obj.Behaviours.ToList();
        var existingChildren = obj.Transform.Children.Select(static t => t.SceneObject).ToList();
        foreach (var (key, value) in map.Entries)
        {
            switch (key.Value)
            {
                // Already dealt with by BuildObject or Instance before Apply is called; listed so
                // that they are not reported as unknown.
                case "name" or "template":
                    break;
                case "tag":
                    // As with the keys below, a value that cannot be read leaves the property as
                    // it was, which on a placed copy means the template's value.
                    if (values.Read(value, typeof(string), scope, "tag", out var tag)) obj.Tag = (string)tag!;
                    break;
                case "active":
                    if (values.Read(value, typeof(bool), scope, "active", out var active)) obj.SetActive((bool)active!);
                    break;
                case "position":
                    if (values.Read(value, typeof(Vector3), scope, "position", out var position)) obj.Transform.LocalPosition = (Vector3)position!;
                    break;
                case "rotation":
                    if (values.Read(value, typeof(float), scope, "rotation", out var angle)) obj.Transform.LocalAngle = (float)angle!;
                    break;
                case "scale":
                    if (ReadScale(value) is { } scale) obj.Transform.LocalScale = scale;
                    break;
                case "behaviours":
                    ApplyBehaviours(obj, value, existingBehaviours, scope);
                    break;
                case "children":
                    ApplyChildren(obj, value, existingChildren, scope);
                    break;
                default:
                    errors.Add(key, $"unknown key '{key.Value}' in an object{NameHints.DidYouMean(key.Value, objectKeys)}; "
                        + "the keys are " + string.Join(", ", objectKeys));
                    break;
            }
        }
    }

    /// <summary>
    /// A single number 2 gives (2, 2, 2), while [2, 3] gives (2, 3, 1): a missing z leaves depth
    /// unscaled. Null means the fault has been reported.
    /// </summary>
    Vector3? ReadScale(LevelNode node)
    {
        if (ValueConverters.Number(node) is { } uniform) return new Vector3(uniform);
        if (ValueConverters.Numbers(node, 2, 3) is { } n) return new Vector3(n[0], n[1], n.Length == 3 ? n[2] : 1f);
        errors.Add(node, $"scale: expected a number (the same on every axis), [x, y] or [x, y, z], not {ValueConverters.Show(node)}");
        return null;
    }

    void ApplyBehaviours(SceneObject obj, LevelNode node, List<Behaviour> existing, PathScope scope)
    {
        // A key with nothing after it changes nothing; it does not remove the behaviours a
        // template brought.
        if (node is LevelScalar { IsNull: true }) return;
        if (node is not LevelList list)
        {
            errors.Add(node, "behaviours: expected a list, each item '- Class' or '- Class: {field: value, ...}'");
            return;
        }
        // Counts the entries met so far for each class, to pair the nth entry of a class with the
        // nth existing behaviour of that class.
        var matched = new Dictionary<Type, int>();
        foreach (var item in list.Items)
        {
            LevelScalar classKey;
            LevelNode? fields = null;
            if (item is LevelScalar bare)
            {
                classKey = bare;
            }
            else if (item is LevelMap { Entries.Count: > 0 } entry)
            {
                (classKey, fields) = entry.Entries[0];
                // Typical of fields written level with the class instead of below it. The first
                // key is still used as the class, the others are dropped, and only the second is
                // named.
                if (entry.Entries.Count > 1)
                    errors.Add(entry.Entries[1].Key, $"'{entry.Entries[1].Name}' is not indented under {classKey.Value}: "
                        + "a behaviour is one key, its class, with its fields indented below it");
            }
            else
            {
                errors.Add(item, $"a behaviour is '- Class' or '- Class: {{field: value, ...}}', not {item.Describe()}");
                continue;
            }

            var type = classKey.IsNull ? null : BehaviourTypes.Find(classKey.Value);
            if (type is null)
            {
                errors.Add(classKey, $"unknown behaviour class {classKey.Describe()}{NameHints.DidYouMean(classKey.Value, BehaviourTypes.Names)}");
                continue;
            }
            // If a template has two behaviours of one class, the first entry gets index 0 and
            // changes the first, the second gets 1 and changes the second, and a third gets 2,
            // finds none and adds one.
            int index = matched.GetValueOrDefault(type);
            matched[type] = index + 1;
            var behaviour = NthOfType(existing, type, index) ?? Add(obj, type, classKey);
            if (behaviour is null) continue;
            // Queued with the scope of the place where the fields were written, so an override in
            // a scene resolves its paths from the scene's roots even on a template's behaviour.
            if (fields is LevelMap fieldMap) pending.Add(new PendingSettings(behaviour, fieldMap, scope));
            else if (fields is not null and not LevelScalar { IsNull: true })
                errors.Add(fields, $"the fields of {type.Name} are a mapping ('field: value'), not {fields.Describe()}");
        }
    }

    static Behaviour? NthOfType(List<Behaviour> behaviours, Type type, int n)
    {
        // The count drops only on a type match, as && skips n-- otherwise. The type must be
        // exactly equal, so a derived class does not match its base.
        foreach (var behaviour in behaviours)
            if (behaviour.GetType() == type && n-- == 0) return behaviour;
        return null;
    }

    /// <summary>
    /// Null means the behaviour could not be added and the fault is reported at the class name;
    /// exceptions of other kinds pass through.
    /// </summary>
    Behaviour? Add(SceneObject obj, Type type, LevelNode at)
    {
        try
        {
            return obj.AddBehaviour(type);
        }
        catch (EngineUsageException fault)
        {
            errors.Add(at, fault.Message);
        }
        catch (TargetInvocationException fault)
        {
            // Reflection wraps what a constructor throws, so the useful message is in the inner
            // exception.
            errors.Add(at, $"cannot create {type.Name}: {fault.InnerException?.Message}");
        }
        return null;
    }

    void ApplyChildren(SceneObject obj, LevelNode node, List<SceneObject> existing, PathScope scope)
    {
        if (node is LevelScalar { IsNull: true }) return;
        if (node is not LevelList list)
        {
            errors.Add(node, "children: expected a list of objects, each starting with '- name:'");
            return;
        }
        foreach (var item in list.Items)
        {
            // An entry that names a template always adds a child, even if its name matches an
            // existing one; an entry without a usable name goes to BuildObject, which reports it.
            if (item is LevelMap map && map["template"] is null && map["name"] is LevelScalar { IsNull: false } name)
            {
                // False means an ambiguous name, already reported; adding a child instead would
                // hide the mistake.
                if (!FindExisting(existing, name, out var target)) continue;
                if (target is not null)
                {
                    Apply(target, map, scope);
                    continue;
                }
                // A name with '/' can only point at an existing descendant, since object names may
                // not contain it, so a miss is a fault and not a new child.
                if (name.Value.Contains('/'))
                {
                    errors.Add(name, $"'{obj.Name}' has no '{name.Value}' to change");
                    continue;
                }
            }
            // The child's position, rotation and scale were set as local values while it had no
            // parent; keepWorld: false keeps them relative to the new one.
            if (BuildObject(item, scope) is { } child) child.Transform.SetParent(obj.Transform, keepWorld: false);
        }
    }

    /// <summary>
    /// The child (or, for "A/B", descendant) that an entry of a placed template's children changes; null when
    /// there is none, so the entry adds a child. False when the name is ambiguous (reported).
    /// </summary>
    bool FindExisting(List<SceneObject> existing, LevelScalar name, out SceneObject? found)
    {
        // Walks one name at a time: "A/B" looks for A in the list given, then for B among A's
        // present children.
        found = null;
        IReadOnlyList<SceneObject> candidates = existing;
        foreach (var part in name.Value.Split('/'))
        {
            SceneObject? match = null;
            int count = 0;
            foreach (var candidate in candidates)
            {
                if (candidate.Name != part) continue;
                match ??= candidate;
                count++;
            }
            if (count > 1)
            {
                errors.Add(name, $"'{name.Value}' could change any of {count} objects named '{part}'; give them different names");
                return false;
            }
            if (match is null)
            {
                // Clears the parent matched by an earlier part; otherwise "A/B" without a B would
                // change A.
                found = null;
                return true;
            }
            found = match;
            candidates = match.Transform.Children.Select(static t => t.SceneObject).ToList();
        }
        return true;
    }

    /// <summary>
    /// Null means the name was unusable and has been reported. '/' is refused because PathScope
    /// splits paths on it, so such an object could not be reached.
    /// </summary>
    string? ReadName(LevelNode node)
    {
        if (node is not LevelScalar { IsNull: false } name) errors.Add(node, $"an object name is a text, not {node.Describe()}");
        else if (name.Value.Contains('/')) errors.Add(node, $"object name '{name.Value}' cannot contain '/', which separates the names of a path");
        else return name.Value;
        return null;
    }

    SceneObject? Place(LevelNode templateNode)
    {
        if (templateNode is LevelScalar { IsNull: false } name) return FindTemplate(name) is { } definition ? Instance(definition, name) : null;
        errors.Add(templateNode, $"template: expected a template name, not {templateNode.Describe()}");
        return null;
    }

    TemplateDefinition? FindTemplate(LevelScalar name)
    {
        var definition = templates.Find(name.Value);
        if (definition is null) errors.Add(name, $"unknown template '{name.Value}'{NameHints.DidYouMean(name.Value, templates.Names)}");
        return definition;
    }

    /// <summary>A new copy of a template's objects; its fields join the pending settings.</summary>
    SceneObject? Instance(TemplateDefinition definition, LevelNode at)
    {
        // If X places A, A places B and B places A, the stack is X, A, B; SkipWhile drops X and
        // the message reads A → B → A.
        if (placing.Contains(definition.Name))
        {
            errors.Add(at, $"template '{definition.Name}' contains itself: {string.Join(" → ", placing.SkipWhile(n => n != definition.Name))} → {definition.Name}");
            return null;
        }
        templateFiles.Add(definition.File);
        var body = definition.Body as LevelMap;
        // A template with nothing after its key is allowed and gives an empty object.
        if (body is null && definition.Body is not LevelScalar { IsNull: true })
            errors.Add(definition.Body, $"template '{definition.Name}' is an object: a mapping with keys such as position, behaviours and children");
        if (body?["name"] is { } nameNode)
            errors.Add(nameNode, "a template is named by its key; to rename a placed copy, write 'name' where it is placed");

        placing.Add(definition.Name);
        try
        {
            // A template may itself start from another one. That copy is built first, and Apply
            // then changes it as it would any placed template.
            var obj = body?["template"] is { } baseNode ? Place(baseNode) : null;
            obj ??= new SceneObject(runtime, definition.Name);
            // Replaces the name a base template's copy came with; a name written at the placement
            // is set later, by BuildObject.
            obj.Name = definition.Name;
            // Each copy gets its own scope around its own root, so two copies of one template
            // never resolve paths into each other.
            if (body is not null) Apply(obj, body, PathScope.ForTemplate(definition.Name, obj));
            return obj;
        }
        finally
        {
            // In finally so that the stack stays right on an exception too; a name left behind
            // would make the next use look like a cycle.
            placing.RemoveAt(placing.Count - 1);
        }
    }

    /// <summary>
    /// Sets one queued mapping on its behaviour, key by key. A field whose value cannot be read
    /// keeps what it had, and the remaining keys are still applied.
    /// </summary>
    void ApplySettings(PendingSettings settings)
    {
        var type = settings.Behaviour.GetType();
        foreach (var (key, value) in settings.Fields.Entries)
        {
            // Label for fault messages, made of class and key, such as Door.speed.
            var what = $"{type.Name}.{key.Value}";
            var field = Settings.Find(type, key.Value);
            if (field is not null)
            {
                if (values.Read(value, field.FieldType, settings.Scope, what, out var fieldValue)) field.SetValue(settings.Behaviour, fieldValue);
            }
            else if (key.Value == nameof(Behaviour.enabled))
            {
                if (values.Read(value, typeof(bool), settings.Scope, what, out var on)) settings.Behaviour.enabled = (bool)on!;
            }
            else if (type.GetField(key.Value, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic) is not null)
            {
                // The field exists but level data may not set it, so this message differs from the
                // one for a misspelt name. GetField does not return private fields of base
                // classes; those end up below as unknown.
                errors.Add(key, $"{what} is not a setting: only public fields that are not read-only are");
            }
            else
            {
                errors.Add(key, $"{type.Name} has no field '{key.Value}'{NameHints.DidYouMean(key.Value, Settings.Of(type).Select(static f => f.Name))}");
            }
        }
    }
}
