/*
 * Turns the JSON of scenes, prefabs and data objects into live objects, collecting problems
 * instead of throwing them. BuildObject creates one object, applies its own keys, attaches its
 * components, recurses into its children and then takes up overrides; a "prefab" key goes through
 * BuildPrefabInstance back into BuildObject with a fresh scope. That walk only queues component
 * fields, so the caller must call RunFills once the tree stands, or they keep their constructed
 * values. The ContentScope handed down decides which ids and which root a reference is looked up
 * in. FillData is a separate way in that queues nothing.
 */
namespace Resonance.Engine.Content;

using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Resonance.Engine.Core;

/// <summary>
/// Builds the object tree of one content file in two passes: first every object and component (so
/// references can find them), then every field, read by a <see cref="ValueReader"/> to which this
/// builder adds references to the file's objects and, through a <see cref="DesignerCallReader"/>,
/// designer-wired events. Each problem is reported and the build goes on, so one load shows all the
/// errors of a file.
/// </summary>
sealed class ContentBuilder(SceneLoader loader, ContentErrors errors)
{
    /// <summary>
    /// The keys BuildObject accepts; a key handled there or in ApplyObjectKeys must also be listed
    /// here, or files using it are reported as wrong.
    /// </summary>
    static readonly string[] objectKeys = ["name", "id", "layer", "active", "position", "rotation", "scale", "components", "children", "prefab", "overrides"];

    /// <summary>
    /// Runs in the order queued, and that order decides the result: where two fills set the same
    /// field, the later one wins, which is how an override beats the prefab's own value.
    /// </summary>
    readonly List<Action> fills = new();
    /// <summary>
    /// Names of the prefabs now being built, outermost to innermost. It serves both as the cycle
    /// check and, by its count, as the nesting depth.
    /// </summary>
    readonly HashSet<string> prefabsInProgress = new(StringComparer.Ordinal);

    /// <summary>Deepest chain of prefabs inside prefabs; building recurses once per level.</summary>
    public const int MaxPrefabNesting = 100;

    /// <summary>
    /// Most objects one file may build, its prefab copies counted: a few small prefabs that each hold
    /// ten copies of the next would otherwise ask for millions. The shipped levels build a few thousand.
    /// </summary>
    public const int MaxObjects = 50_000;

    /// <summary>
    /// Counts BuildObject calls that got a JSON object, not finished objects: a prefab copy counts
    /// once for the entry that places it and once more for the prefab's own root.
    /// </summary>
    int objectsBuilt;
    bool overReported;
    /// <summary>
    /// Parsed prefab files by name, so ten copies read the file once. A null is kept too, so a file
    /// that could not be read is not tried again in this build.
    /// </summary>
    readonly Dictionary<string, JsonElement?> prefabJson = new(StringComparer.Ordinal);

    TypeRegistry Types => loader.Types;

    /// <summary>True once any error was met in this build (even one already reported elsewhere).</summary>
    public bool Failed { get; private set; }

    public void Fail(ContentScope scope, string? path, string? field, string message)
    {
        // Does not throw, so each caller must itself return or carry on with something usable.
        // Errors the loader adds straight to the list do not pass here and leave Failed alone.
        Failed = true;
        errors.Add(scope.Display, path, field, message);
    }

    /// <summary>Runs the queued field fills; templates and nested data fill at once.</summary>
    public void RunFills()
    {
        // Count is read again on each turn, so a fill queued by another fill would still run,
        // where a foreach would throw on the changed list.
        for (var i = 0; i < fills.Count; i++)
            fills[i]();
        // Without this a second call would set the same fields again.
        fills.Clear();
    }

    /// <summary>
    /// Builds an object and its subtree under <paramref name="parent"/>, else as a root of
    /// <paramref name="scene"/>, else as a template.
    /// </summary>
    public SceneObject BuildObject(JsonElement json, ContentScope scope, Transform? parent, Scene? scene, string parentPath)
    {
        // Checked first because TryGetProperty throws on anything but a JSON object. The caller
        // still gets an empty object, never null.
        if (json.ValueKind != JsonValueKind.Object)
        {
            Fail(scope, parentPath, null, $"an object must be a JSON object, found {ValueReader.Describe(json)}");
            return Create("Object", parent, scene);
        }
        var name = "Object";
        // A missing name is allowed and leaves "Object"; a name of the wrong kind leaves it too,
        // but is reported.
        if (json.TryGetProperty("name", out var nameJson))
        {
            if (nameJson.ValueKind == JsonValueKind.String)
                name = nameJson.GetString()!;
            else
                Fail(scope, parentPath, "name", $"expected a string, found {ValueReader.Describe(nameJson)}");
        }
        // Used in messages: "Door" under "Level" gives "Level/Door". A prefab's content starts
        // with an empty parent path, so its messages count from the prefab's root.
        var path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        // Counted before the test, so object 50,000 is still built in full and the next one is the
        // first refused. A refused object is created bare, without keys, components or children,
        // which ends the recursion there.
        if (++objectsBuilt > MaxObjects)
        {
            // Reported once, where it passes; what is left of the file is not built.
            if (!overReported)
                Fail(scope, path, null, $"more than {MaxObjects} objects are built here, prefab copies counted; this file's copy passes the cap");
            overReported = true;
            Failed = true;
            return Create(name, parent, scene);
        }
        // A misspelt key such as "positon" would otherwise be dropped silently, as the lookups
        // below ask only for known names. The object is built all the same.
        foreach (var p in json.EnumerateObject())
        {
            if (Array.IndexOf(objectKeys, p.Name) < 0)
                Fail(scope, path, null, $"unknown key '{p.Name}' (an object has {string.Join(", ", objectKeys)})");
        }

        SceneObject obj;
        if (json.TryGetProperty("prefab", out var prefabRef))
        {
            // The prefab's root becomes this object, complete with its components and children.
            // What follows is laid over it: keys given here replace the root's values, while
            // components and children add to what it has.
            obj = BuildPrefabInstance(prefabRef, scope, parent, scene, path);
            // Without a "name" key the copy keeps the prefab root's name, although messages about
            // it then say "Object".
            if (json.TryGetProperty("name", out _))
                obj.name = name;
        }
        else
        {
            obj = Create(name, parent, scene);
            if (json.TryGetProperty("overrides", out _))
                Fail(scope, path, "overrides", "only a copy of a prefab takes overrides");
        }
        // A prefab file's first object is the root its "@" paths start from.
        if (scope.Root == null && scope.Scene == null)
            scope.Root = obj;

        // Ids are registered here, during the walk, so by the time the fills run a "#id" can point
        // forward to an object written later in the file.
        ApplyObjectKeys(json, obj, scope, path);
        if (json.TryGetProperty("components", out var components))
        {
            if (components.ValueKind == JsonValueKind.Array)
            {
                foreach (var c in components.EnumerateArray())
                    AddComponent(c, obj, scope, path);
            }
            else
            {
                Fail(scope, path, "components", $"expected a list of components, found {ValueReader.Describe(components)}");
            }
        }
        if (json.TryGetProperty("children", out var children))
        {
            if (children.ValueKind == JsonValueKind.Array)
            {
                // No scene is passed, as the parent already decides where a child belongs.
                foreach (var child in children.EnumerateArray())
                    BuildObject(child, scope, obj.Transform, null, path);
            }
            else
            {
                Fail(scope, path, "children", $"expected a list of objects, found {ValueReader.Describe(children)}");
            }
        }
        // Last, so that an override can reach children added by this very entry, and so that its
        // fills queue behind those of the prefab. With prefabs inside prefabs the inner overrides
        // queue first and the outermost has the final say.
        if (json.TryGetProperty("overrides", out var overrides) && json.TryGetProperty("prefab", out _))
            ApplyOverrides(overrides, obj, scope, path);
        return obj;
    }

    /// <summary>
    /// The parent takes precedence over the scene; with neither, the object is a template.
    /// </summary>
    static SceneObject Create(string name, Transform? parent, Scene? scene) =>
        parent != null ? new SceneObject(name, null, parent)
        : scene != null ? new SceneObject(name, scene)
        : SceneObject.CreateTemplate(name);

    /// <summary>
    /// Each failure is reported and answered with an empty object in the right place, so
    /// BuildObject can go on applying the copy's keys to it.
    /// </summary>
    SceneObject BuildPrefabInstance(JsonElement prefabRef, ContentScope scope, Transform? parent, Scene? scene, string path)
    {
        if (prefabRef.ValueKind != JsonValueKind.String)
        {
            Fail(scope, path, "prefab", $"expected a prefab name, found {ValueReader.Describe(prefabRef)}");
            return Create("Object", parent, scene);
        }
        var prefab = prefabRef.GetString()!;
        var file = SceneLoader.PrefabFile(prefab);
        // With 100 prefabs already open, the next one inside them is refused, before its file is
        // read.
        if (prefabsInProgress.Count >= MaxPrefabNesting)
        {
            Fail(scope, path, "prefab", $"prefab '{prefab}' is nested more than {MaxPrefabNesting} prefabs deep");
            return Create(prefab, parent, scene);
        }
        // Add returns false when the name is already open further out, which means the prefab
        // leads back to itself. This stays outside the try: the finally would otherwise remove the
        // entry that belongs to the outer copy.
        if (!prefabsInProgress.Add(prefab))
        {
            Fail(scope, path, "prefab", $"prefab '{prefab}' contains a copy of itself");
            return Create(prefab, parent, scene);
        }
        try
        {
            if (!prefabJson.TryGetValue(prefab, out var json))
                prefabJson[prefab] = json = loader.ReadJson(file, errors);
            if (json == null)
            {
                Fail(scope, path, "prefab", $"missing prefab '{prefab}'");
                return Create(prefab, parent, scene);
            }
            // The prefab's own references resolve from its root, in its own file.
            var prefabScope = new ContentScope(file);
            // An empty parent path and a new scope keep the prefab's ids apart from those of the
            // file placing it, so two copies of one prefab do not clash over an id.
            return BuildObject(json.Value, prefabScope, parent, scene, "");
        }
        finally
        {
            // Only nesting is forbidden, not repetition: once this copy is done, a sibling may use
            // the same prefab.
            prefabsInProgress.Remove(prefab);
        }
    }

    /// <summary>
    /// These keys take effect at once instead of being queued. A key that is absent or refused
    /// leaves the value as it was, which for a prefab copy is the one set in the prefab.
    /// </summary>
    void ApplyObjectKeys(JsonElement json, SceneObject obj, ContentScope scope, string path)
    {
        if (json.TryGetProperty("id", out var id))
        {
            // The first object to use an id keeps it; a later one is reported and gets no content
            // id from this entry.
            if (id.ValueKind != JsonValueKind.String || id.GetString()!.Length == 0)
                Fail(scope, path, "id", $"expected a non-empty string, found {ValueReader.Describe(id)}");
            else if (!scope.Ids.TryAdd(id.GetString()!, obj))
                Fail(scope, path, "id", $"id '{id.GetString()}' is already used by '{scope.Ids[id.GetString()!].Path}'");
            else
                obj.contentId = id.GetString();
        }
        if (json.TryGetProperty("layer", out var layer))
        {
            // A fraction such as 2.5 fails TryGetInt32 and ends as an error, and a string is only
            // ever looked up as a layer name, so "3" is not read as the number 3.
            if (layer.ValueKind == JsonValueKind.Number && layer.TryGetInt32(out var n) && n is >= 0 and <= 31)
                obj.Layer = n;
            else if (layer.ValueKind == JsonValueKind.String && Layers.TryGet(layer.GetString()!, out var named))
                obj.Layer = named;
            else
                Fail(scope, path, "layer", $"expected a layer 0-31 or a layer name (Default, IgnoreRaycast, UI), found {ValueReader.Describe(layer)}");
        }
        if (json.TryGetProperty("active", out var active))
        {
            if (active.ValueKind is JsonValueKind.True or JsonValueKind.False)
                obj.SetActive(active.GetBoolean());
            else
                Fail(scope, path, "active", $"expected true or false, found {ValueReader.Describe(active)}");
        }
        if (json.TryGetProperty("position", out var position))
        {
            if (TryPoint(position, 0f, out var p))
                obj.Transform.LocalPosition = p;
            else
                Fail(scope, path, "position", $"expected [x, y] or [x, y, z], found {ValueReader.DescribeNumbers(position)}");
        }
        if (json.TryGetProperty("rotation", out var rotation))
        {
            // A single number turns around z: 90 gives (0, 0, 90). A list must have exactly three
            // numbers.
            if (rotation.ValueKind == JsonValueKind.Number && ValueReader.TryFloat(rotation, out var z))
                obj.Transform.LocalEulerAngles = new Vector3(0f, 0f, z);
            else if (ValueReader.TryFloats(rotation, 3, 3, out var e))
                obj.Transform.LocalEulerAngles = new Vector3(e[0], e[1], e[2]);
            else
                Fail(scope, path, "rotation", $"expected z degrees or [x, y, z] degrees, found {ValueReader.DescribeNumbers(rotation)}");
        }
        if (json.TryGetProperty("scale", out var scale))
        {
            // The missing z is 1 here but 0 for a position: [2, 2] becomes (2, 2, 1), as a z of 0
            // would flatten the object.
            if (TryPoint(scale, 1f, out var s))
                obj.Transform.LocalScale = s;
            else
                Fail(scope, path, "scale", $"expected [x, y] or [x, y, z], found {ValueReader.DescribeNumbers(scale)}");
        }
    }

    // [x, y] or [x, y, z]; a missing z is the given one.
    static bool TryPoint(JsonElement json, float z, out Vector3 point)
    {
        // For a position, [4, 7] gives (4, 7, 0) and [4, 7, 2] keeps its own z. On failure the
        // point is zero and must not be used.
        var ok = ValueReader.TryFloats(json, 2, 3, out var v);
        point = ok ? new Vector3(v[0], v[1], v.Length > 2 ? v[2] : z) : default;
        return ok;
    }

    /// <summary>
    /// Attaches the component now and queues its fields. One bad field is reported and skipped,
    /// while the component and its other fields stay.
    /// </summary>
    void AddComponent(JsonElement json, SceneObject obj, ContentScope scope, string path)
    {
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
        {
            Fail(scope, path, null, $"a component is an object with a \"type\", found {ValueReader.Describe(json)}");
            return;
        }
        var typeName = typeJson.GetString()!;
        if (!loader.Types.TryResolve(typeName, out var type, out var error))
        {
            Fail(scope, path, typeName, error);
            return;
        }
        // The registry may resolve a name to a type that is no component, and an abstract one
        // cannot be created.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            Fail(scope, path, typeName, $"{type.FullName} is not a component that can be added");
            return;
        }
        Component component;
        try
        {
            // Runs the component's own constructor, which may throw anything; catching it here
            // costs the file one component instead of the whole build.
            component = (Component)Activator.CreateInstance(type)!;
        }
        catch (Exception e)
        {
            // Activator wraps what a constructor throws in a TargetInvocationException, so the
            // inner message is the useful one. A missing parameterless constructor is not wrapped
            // and shows its own message.
            Fail(scope, path, typeName, $"could not be created: {(e as TargetInvocationException)?.InnerException?.Message ?? e.Message}");
            return;
        }
        // Attached before any field is read, so that fills of this or another object can find it
        // with GetComponent.
        obj.AddComponent(component);
        foreach (var p in json.EnumerateObject())
        {
            if (p.Name == "type")
                continue;
            // "enabled" is a behaviour's property, not a content field, so it is set directly and
            // at once. A component that declares a public field of that name takes the ordinary
            // path below.
            if (p.Name == "enabled" && component is Behaviour behaviour && ContentMembers.Fields.Find(type, "enabled") == null)
            {
                if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                    behaviour.Enabled = p.Value.GetBoolean();
                else
                    Fail(scope, path, typeName + ".enabled", $"expected true or false, found {ValueReader.Describe(p.Value)}");
                continue;
            }
            var field = ContentMembers.Fields.Find(type, p.Name);
            var label = typeName + "." + p.Name;
            if (field == null)
            {
                Fail(scope, path, label, $"{typeName} has no public field '{p.Name}'");
                continue;
            }
            var value = p.Value;
            // Fetched now, while the walk is at this object. The fill runs much later and must
            // still report under this scope and path.
            var reader = Values(scope, path);
            // The JSON is read only when the fill runs, so the document behind it must not be
            // disposed before RunFills.
            fills.Add(() => SetField(component, field, value, reader, label));
        }
    }

    /// <summary>
    /// Overrides are read in the scope of the file that places the copy: an "@" or "#" in their
    /// values looks there, not in the prefab, and problems are reported there.
    /// </summary>
    void ApplyOverrides(JsonElement overrides, SceneObject instance, ContentScope scope, string path)
    {
        if (overrides.ValueKind != JsonValueKind.Object)
        {
            Fail(scope, path, "overrides", $"expected an object of \"path:Type.field\": value, found {ValueReader.Describe(overrides)}");
            return;
        }
        foreach (var p in overrides.EnumerateObject())
        {
            // "Body/Head:Lamp.size" splits into target "Body/Head" and member "Lamp.size". Without
            // a colon the index is -1, so the member is the whole name and the target is the copy
            // itself.
            var colon = p.Name.LastIndexOf(':');
            var target = colon < 0 ? "" : p.Name[..colon];
            var member = p.Name[(colon + 1)..];
            // The first dot ends the type name, so a name written with its namespace would be cut
            // too early: "A.B.size" asks for field "B.size" of type "A".
            var dot = member.IndexOf('.');
            var label = "overrides." + p.Name;
            // Covers a missing dot (-1), an empty type name (0) and an empty field name (dot at
            // the end).
            if (dot <= 0 || dot == member.Length - 1)
            {
                Fail(scope, path, label, "an override is written \"Path/In/Prefab:Type.field\"");
                continue;
            }
            var obj = target.Length == 0 ? instance : instance.Transform.Find(target)?.SceneObject;
            if (obj == null)
            {
                Fail(scope, path, label, $"the prefab has no object '{target}'");
                continue;
            }
            var typeName = member[..dot];
            var fieldName = member[(dot + 1)..];
            if (!loader.Types.TryResolve(typeName, out var type, out var error))
            {
                Fail(scope, path, label, error);
                continue;
            }
            // Works before the fills run because components are attached during the walk. The key
            // names only a type, so if an object has two of that type, just the one GetComponent
            // returns can be overridden.
            var component = obj.GetComponent(type);
            var field = ContentMembers.Fields.Find(type, fieldName);
            if (component == null)
                Fail(scope, path, label, $"'{target}' has no {typeName}");
            else if (field == null)
                Fail(scope, path, label, $"{typeName} has no public field '{fieldName}'");
            else
            {
                var value = p.Value;
                var reader = Values(scope, path);
                fills.Add(() => SetField(component, field, value, reader, label));
            }
        }
    }

    /// <summary>
    /// TryRead converts the JSON to the field's type, then Accepts may still refuse the value. If
    /// either fails the field keeps what it had, so a bad override leaves the prefab's value
    /// standing.
    /// </summary>
    static void SetField(object target, ContentMember field, JsonElement json, ValueReader values, string label)
    {
        if (values.TryRead(json, field.Type, label, out var value) && values.Accepts(field, value, label))
            field.Set(target, value);
    }

    /// <summary>Fills the public fields of a data object (or data asset) from a JSON object, at once.</summary>
    public bool FillData(object target, JsonElement json, ContentScope scope, string path, string label) =>
        Values(scope, path).Fill(target, json, label);

    (ContentScope scope, string path, ValueReader reader)? lastValues;
    /// <summary>
    /// One lookup delegate shared by the readers of this builder, made with the first of them.
    /// </summary>
    AssetLookup? assets;

    /// <summary>The value reader for the fields of one object of a file: its problems name the file and the object.</summary>
    ValueReader Values(ContentScope scope, string path)
    {
        // An object's components are added one after another: they share one reader.
        if (lastValues is { } last && last.scope == scope && (object)last.path == path)
            return last.reader;
        // Only the latest reader is kept, so building children in between replaces it, and an
        // object's overrides may get a second reader with the same scope and path.
        var reader = new SceneValues(this, scope, path).Reader;
        lastValues = (scope, path, reader);
        return reader;
    }

    IContentAsset? LoadAsset(string contentPath, Type type, out string problem)
    {
        problem = "";
        // Assets.Load checks the path as well, but reports it without naming an object. Checked
        // here, the refusal goes back as text that can be tied to the field being read.
        if (!loader.Folder.TryResolve(contentPath, out _, out var refused))
        {
            problem = "refused " + refused;
            return null;
        }
        // Load puts the details in the shared error list, which does not set Failed; the problem
        // text below tells the caller that this value failed. Failures are not cached, so each use
        // of a bad asset tries again.
        var asset = loader.Assets.Load(contentPath, type, errors);
        if (asset == null)
            problem = $"asset '{contentPath}' could not be loaded as {type.Name}";
        return asset;
    }

    /// <summary>References to objects of the file being built, and the designer calls that target them.</summary>
    sealed class SceneValues : ISceneValues
    {
        readonly ContentBuilder builder;
        readonly ContentScope scope;
        readonly string path;
        DesignerCallReader? calls;

        public SceneValues(ContentBuilder builder, ContentScope scope, string path)
        {
            this.builder = builder;
            this.scope = scope;
            this.path = path;
            // Comes after the other fields are set, because the reader is handed this object and
            // its Problem method, which use them.
            Reader = new ValueReader(Problem, ContentMembers.Fields, builder.assets ??= builder.LoadAsset, this);
        }

        public ValueReader Reader { get; }

        /// <summary>
        /// Goes through Fail, so a value that cannot be read also marks the build as failed.
        /// </summary>
        void Problem(string label, string message) => builder.Fail(scope, path, label, message);

        /// <summary>
        /// Must agree with TryRead, which does not check again: a type let through here that is
        /// neither an event nor an object is looked up as a component.
        /// </summary>
        public bool Reads(Type type) =>
            type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) || ValueReader.IsEvent(type, out _);

        public bool TryRead(JsonElement json, Type type, string label, out object? value)
        {
            if (ValueReader.IsEvent(type, out var argumentType))
            {
                // Made at the first event and kept for the others of this object.
                calls ??= new DesignerCallReader(builder.Types, Find, Reader, Problem);
                return calls.TryRead(json, type, argumentType, label, out value);
            }
            return builder.TryReference(json, type, scope, path, label, out value);
        }

        /// <summary>
        /// Resolves "@" and "#" texts only; the "prefab:" form is handled in TryReference.
        /// </summary>
        SceneObject? Find(string reference, out string error) => FindObject(reference, scope, out error);
    }

    bool TryReference(JsonElement v, Type t, ContentScope scope, string path, string label, out object? value)
    {
        value = null;
        // An explicit null is a valid value, so an override can clear a reference the prefab had
        // set.
        if (v.ValueKind == JsonValueKind.Null)
            return true;
        if (v.ValueKind != JsonValueKind.String)
        {
            Fail(scope, path, label, $"expected a reference (\"@Path\", \"#id\" or \"prefab:Name\"), found {ValueReader.Describe(v)}");
            return false;
        }
        var text = v.GetString()!;
        SceneObject? obj;
        string error;
        // A template comes from the loader, not from the file being built. This path skips
        // FindObject and its AllowsObjects test, so data objects may refer to prefabs even where
        // scene objects are refused.
        if (text.StartsWith("prefab:", StringComparison.Ordinal))
        {
            var prefab = text["prefab:".Length..];
            obj = loader.GetTemplate(prefab, errors);
            error = $"prefab '{prefab}' could not be built";
        }
        else
        {
            obj = FindObject(text, scope, out error);
        }
        if (obj == null)
        {
            Fail(scope, path, label, error);
            return false;
        }
        if (t == typeof(SceneObject))
            value = obj;
        else if (t == typeof(Transform))
            value = obj.Transform;
        else
            value = obj.GetComponent(t);
        // The object was found but may lack the component asked for; that is an error, not a null
        // reference.
        if (value != null)
            return true;
        Fail(scope, path, label, $"'{text}' has no {t.Name}");
        return false;
    }

    /// <summary>
    /// Gives null with a message, and leaves reporting to the caller, which knows the field.
    /// </summary>
    static SceneObject? FindObject(string text, ContentScope scope, out string error)
    {
        error = "";
        if (!scope.AllowsObjects)
        {
            error = "references to scene objects are not allowed here";
            return null;
        }
        if (text.StartsWith('#'))
        {
            // Ids are looked up in this scope alone, so an id inside a prefab copy cannot be
            // reached from the file that places it.
            if (scope.Ids.TryGetValue(text[1..], out var byId))
                return byId;
            error = $"no object with id '{text[1..]}'";
            return null;
        }
        if (!text.StartsWith('@'))
        {
            error = $"'{text}' is not a reference: write \"@Path/From/Root\", \"#id\" or \"prefab:Name\"";
            return null;
        }
        var rest = text[1..];
        SceneObject? found = null;
        if (scope.Root != null)
        {
            found = rest.Length == 0 ? scope.Root : scope.Root.Transform.Find(rest)?.SceneObject;
        }
        else if (scope.Scene != null && rest.Length > 0)
        {
            var slash = rest.IndexOf('/');
            var rootName = slash < 0 ? rest : rest[..slash];
            foreach (var root in scope.Scene.RootObjects)
            {
                if (root.name != rootName)
                    continue;
                // Roots may share a name, so a root without the rest of the path does not end the
                // search; the first one that has it wins.
                found = slash < 0 ? root : root.Transform.Find(rest[(slash + 1)..])?.SceneObject;
                if (found != null)
                    break;
            }
        }
        if (found == null)
            error = $"no object at '{text}'";
        return found;
    }
}
