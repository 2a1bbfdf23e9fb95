namespace Resonance.Engine.Content;

using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Resonance.Engine.Core;
using Resonance.Engine.Rendering;

/// <summary>
/// Builds the objects of one content file in two passes: first every object and component (so
/// references can find them), then every field. Each problem is reported and the build goes on,
/// so one load shows all the errors of a file.
/// </summary>
sealed class ContentBuilder(SceneLoader loader, ContentErrors errors)
{
    static readonly string[] objectKeys = ["name", "id", "layer", "active", "position", "rotation", "scale", "components", "children", "prefab", "overrides"];
    static readonly string[] callKeys = ["target", "component", "operation", "argument"];

    /// <summary>Deepest chain of prefabs inside prefabs; building recurses once per level.</summary>
    public const int MaxPrefabNesting = 100;

    readonly List<Action> fills = new();
    readonly HashSet<string> prefabsInProgress = new(StringComparer.Ordinal);
    readonly Dictionary<string, JsonElement?> prefabJson = new(StringComparer.Ordinal);

    /// <summary>True once any error was met in this build (even one already reported elsewhere).</summary>
    public bool Failed { get; private set; }

    public void Fail(ContentScope scope, string? path, string? field, string message)
    {
        Failed = true;
        errors.Add(scope.Display, path, field, message);
    }

    /// <summary>Runs the queued field fills; templates and nested data fill at once.</summary>
    public void RunFills()
    {
        for (var i = 0; i < fills.Count; i++)
            fills[i]();
        fills.Clear();
    }

    /// <summary>
    /// Builds an object and its subtree under <paramref name="parent"/>, else as a root of
    /// <paramref name="scene"/>, else as a template.
    /// </summary>
    public SceneObject BuildObject(JsonElement json, ContentScope scope, Transform? parent, Scene? scene, string parentPath)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            Fail(scope, parentPath, null, $"an object must be a JSON object, found {Describe(json)}");
            return Create("Object", parent, scene);
        }
        var name = "Object";
        if (json.TryGetProperty("name", out var nameJson))
        {
            if (nameJson.ValueKind == JsonValueKind.String)
                name = nameJson.GetString()!;
            else
                Fail(scope, parentPath, "name", $"expected a string, found {Describe(nameJson)}");
        }
        var path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        foreach (var p in json.EnumerateObject())
        {
            if (Array.IndexOf(objectKeys, p.Name) < 0)
                Fail(scope, path, null, $"unknown key '{p.Name}' (an object has {string.Join(", ", objectKeys)})");
        }

        SceneObject obj;
        if (json.TryGetProperty("prefab", out var prefabRef))
        {
            obj = BuildPrefabInstance(prefabRef, scope, parent, scene, path);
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
                Fail(scope, path, "components", $"expected a list of components, found {Describe(components)}");
            }
        }
        if (json.TryGetProperty("children", out var children))
        {
            if (children.ValueKind == JsonValueKind.Array)
            {
                foreach (var child in children.EnumerateArray())
                    BuildObject(child, scope, obj.Transform, null, path);
            }
            else
            {
                Fail(scope, path, "children", $"expected a list of objects, found {Describe(children)}");
            }
        }
        if (json.TryGetProperty("overrides", out var overrides) && json.TryGetProperty("prefab", out _))
            ApplyOverrides(overrides, obj, scope, path);
        return obj;
    }

    static SceneObject Create(string name, Transform? parent, Scene? scene) =>
        parent != null ? new SceneObject(name, null, parent)
        : scene != null ? new SceneObject(name, scene)
        : SceneObject.CreateTemplate(name);

    SceneObject BuildPrefabInstance(JsonElement prefabRef, ContentScope scope, Transform? parent, Scene? scene, string path)
    {
        if (prefabRef.ValueKind != JsonValueKind.String)
        {
            Fail(scope, path, "prefab", $"expected a prefab name, found {Describe(prefabRef)}");
            return Create("Object", parent, scene);
        }
        var prefab = prefabRef.GetString()!;
        var file = SceneLoader.PrefabFile(prefab);
        if (prefabsInProgress.Count >= MaxPrefabNesting)
        {
            Fail(scope, path, "prefab", $"prefab '{prefab}' is nested more than {MaxPrefabNesting} prefabs deep");
            return Create(prefab, parent, scene);
        }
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
            return BuildObject(json.Value, prefabScope, parent, scene, "");
        }
        finally
        {
            prefabsInProgress.Remove(prefab);
        }
    }

    void ApplyObjectKeys(JsonElement json, SceneObject obj, ContentScope scope, string path)
    {
        if (json.TryGetProperty("id", out var id))
        {
            if (id.ValueKind != JsonValueKind.String || id.GetString()!.Length == 0)
                Fail(scope, path, "id", $"expected a non-empty string, found {Describe(id)}");
            else if (!scope.Ids.TryAdd(id.GetString()!, obj))
                Fail(scope, path, "id", $"id '{id.GetString()}' is already used by '{scope.Ids[id.GetString()!].Path}'");
            else
                obj.contentId = id.GetString();
        }
        if (json.TryGetProperty("layer", out var layer))
        {
            if (layer.ValueKind == JsonValueKind.Number && layer.TryGetInt32(out var n) && n is >= 0 and <= 31)
                obj.Layer = n;
            else if (layer.ValueKind == JsonValueKind.String && Layers.TryGet(layer.GetString()!, out var named))
                obj.Layer = named;
            else
                Fail(scope, path, "layer", $"expected a layer 0-31 or a layer name (Default, IgnoreRaycast, UI), found {Describe(layer)}");
        }
        if (json.TryGetProperty("active", out var active))
        {
            if (active.ValueKind is JsonValueKind.True or JsonValueKind.False)
                obj.SetActive(active.GetBoolean());
            else
                Fail(scope, path, "active", $"expected true or false, found {Describe(active)}");
        }
        if (json.TryGetProperty("position", out var position))
        {
            if (TryFloats(position, 2, 3, out var p))
                obj.Transform.LocalPosition = new Vector3(p[0], p[1], p.Length > 2 ? p[2] : 0f);
            else
                Fail(scope, path, "position", $"expected [x, y] or [x, y, z], found {DescribeNumbers(position)}");
        }
        if (json.TryGetProperty("rotation", out var rotation))
        {
            if (rotation.ValueKind == JsonValueKind.Number && TryFloat(rotation, out var z))
                obj.Transform.LocalEulerAngles = new Vector3(0f, 0f, z);
            else if (TryFloats(rotation, 3, 3, out var e))
                obj.Transform.LocalEulerAngles = new Vector3(e[0], e[1], e[2]);
            else
                Fail(scope, path, "rotation", $"expected z degrees or [x, y, z] degrees, found {DescribeNumbers(rotation)}");
        }
        if (json.TryGetProperty("scale", out var scale))
        {
            if (TryFloats(scale, 2, 3, out var s))
                obj.Transform.LocalScale = new Vector3(s[0], s[1], s.Length > 2 ? s[2] : 1f);
            else
                Fail(scope, path, "scale", $"expected [x, y] or [x, y, z], found {DescribeNumbers(scale)}");
        }
    }

    void AddComponent(JsonElement json, SceneObject obj, ContentScope scope, string path)
    {
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
        {
            Fail(scope, path, null, $"a component is an object with a \"type\", found {Describe(json)}");
            return;
        }
        var typeName = typeJson.GetString()!;
        if (!loader.Types.TryResolve(typeName, out var type, out var error))
        {
            Fail(scope, path, typeName, error);
            return;
        }
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            Fail(scope, path, typeName, $"{type.FullName} is not a component that can be added");
            return;
        }
        Component component;
        try
        {
            component = (Component)Activator.CreateInstance(type)!;
        }
        catch (Exception e)
        {
            Fail(scope, path, typeName, $"could not be created: {(e as TargetInvocationException)?.InnerException?.Message ?? e.Message}");
            return;
        }
        obj.AddComponent(component);
        foreach (var p in json.EnumerateObject())
        {
            if (p.Name == "type")
                continue;
            if (p.Name == "enabled" && component is Behaviour behaviour && FieldCache.Get(type, "enabled") == null)
            {
                if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                    behaviour.Enabled = p.Value.GetBoolean();
                else
                    Fail(scope, path, typeName + ".enabled", $"expected true or false, found {Describe(p.Value)}");
                continue;
            }
            var field = FieldCache.Get(type, p.Name);
            var label = typeName + "." + p.Name;
            if (field == null)
            {
                Fail(scope, path, label, $"{typeName} has no public field '{p.Name}'");
                continue;
            }
            var value = p.Value;
            fills.Add(() => SetField(component, field, value, scope, path, label));
        }
    }

    void ApplyOverrides(JsonElement overrides, SceneObject instance, ContentScope scope, string path)
    {
        if (overrides.ValueKind != JsonValueKind.Object)
        {
            Fail(scope, path, "overrides", $"expected an object of \"path:Type.field\": value, found {Describe(overrides)}");
            return;
        }
        foreach (var p in overrides.EnumerateObject())
        {
            var colon = p.Name.LastIndexOf(':');
            var target = colon < 0 ? "" : p.Name[..colon];
            var member = p.Name[(colon + 1)..];
            var dot = member.IndexOf('.');
            var label = "overrides." + p.Name;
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
            var component = obj.GetComponent(type);
            var field = FieldCache.Get(type, fieldName);
            if (component == null)
                Fail(scope, path, label, $"'{target}' has no {typeName}");
            else if (field == null)
                Fail(scope, path, label, $"{typeName} has no public field '{fieldName}'");
            else
            {
                var value = p.Value;
                fills.Add(() => SetField(component, field, value, scope, path, label));
            }
        }
    }

    void SetField(object target, FieldInfo field, JsonElement json, ContentScope scope, string path, string label)
    {
        if (TryRead(json, field.FieldType, scope, path, label, out var value) && InRange(field, value, scope, path, label))
            field.SetValue(target, value);
    }

    bool InRange(FieldInfo field, object? value, ContentScope scope, string path, string label)
    {
        if (field.GetCustomAttribute<ContentRangeAttribute>()?.Problem(value) is not { } problem)
            return true;
        Fail(scope, path, label, problem);
        return false;
    }

    /// <summary>Fills the public fields of a data object (or data asset) from a JSON object, at once.</summary>
    public bool FillData(object target, JsonElement json, ContentScope scope, string path, string label)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            Fail(scope, path, label, $"expected an object, found {Describe(json)}");
            return false;
        }
        var ok = true;
        var type = target.GetType();
        foreach (var p in json.EnumerateObject())
        {
            var field = FieldCache.Get(type, p.Name);
            if (field == null)
            {
                Fail(scope, path, label + "." + p.Name, $"{type.Name} has no public field '{p.Name}'");
                ok = false;
                continue;
            }
            if (TryRead(p.Value, field.FieldType, scope, path, label + "." + p.Name, out var value) && InRange(field, value, scope, path, label + "." + p.Name))
                field.SetValue(target, value);
            else
                ok = false;
        }
        return ok;
    }

    bool TryRead(JsonElement v, Type t, ContentScope scope, string path, string label, out object? value)
    {
        value = null;
        string? problem;
        if (t == typeof(string))
        {
            if (v.ValueKind is JsonValueKind.String or JsonValueKind.Null)
            {
                value = v.GetString();
                return true;
            }
            problem = "expected a string";
        }
        else if (t == typeof(bool))
        {
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                value = v.GetBoolean();
                return true;
            }
            problem = "expected true or false";
        }
        else if (IsNumber(t))
        {
            if (TryNumber(v, t, out value))
                return true;
            problem = v.ValueKind == JsonValueKind.Number ? $"out of range for {t.Name}" : "expected a number";
        }
        else if (t.IsEnum)
        {
            if (TryEnum(v, t, out value))
                return true;
            problem = $"expected one of {string.Join(", ", Enum.GetNames(t))}";
        }
        else if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion))
        {
            var n = t == typeof(Vector2) ? 2 : t == typeof(Vector3) ? 3 : 4;
            if (TryFloats(v, n, n, out var f))
            {
                value = n == 2 ? new Vector2(f[0], f[1]) : n == 3 ? new Vector3(f[0], f[1], f[2])
                    : t == typeof(Vector4) ? new Vector4(f[0], f[1], f[2], f[3]) : Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3]));
                return true;
            }
            problem = $"expected {n} numbers, found {DescribeNumbers(v)}";
        }
        else if (t == typeof(Color))
        {
            if (v.ValueKind == JsonValueKind.String && Color.TryParseHex(v.GetString()!, out var c))
            {
                value = c;
                return true;
            }
            if (TryFloats(v, 3, 4, out var f))
            {
                value = new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
                return true;
            }
            problem = "expected \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a]";
        }
        else if (t == typeof(Gradient))
        {
            return TryGradient(v, scope, path, label, out value);
        }
        else if (t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t))
        {
            return TryReference(v, t, scope, path, label, out value);
        }
        else if (IsEvent(t, out var argumentType))
        {
            return TryEvent(v, t, argumentType, scope, path, label, out value);
        }
        else if (typeof(IContentAsset).IsAssignableFrom(t))
        {
            if (v.ValueKind == JsonValueKind.Null)
                return true;
            if (v.ValueKind == JsonValueKind.String && !loader.Folder.TryResolve(v.GetString(), out _, out var refused))
            {
                problem = "refused " + refused;
            }
            else if (v.ValueKind == JsonValueKind.String)
            {
                value = loader.Assets.Load(v.GetString()!, t, errors);
                if (value != null)
                    return true;
                problem = $"asset '{v.GetString()}' could not be loaded as {t.Name}";
            }
            else
            {
                problem = "expected a content path";
            }
        }
        else if (t.IsArray && t.GetArrayRank() == 1 || t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            return TryList(v, t, scope, path, label, out value);
        }
        else if (IsPlainData(t))
        {
            if (v.ValueKind == JsonValueKind.Null && !t.IsValueType)
                return true;
            if (v.ValueKind == JsonValueKind.Object)
            {
                value = Activator.CreateInstance(t)!;
                return FillData(value, v, scope, path, label);
            }
            problem = "expected an object";
        }
        else
        {
            problem = $"fields of type {t.Name} cannot be set from content";
        }
        Fail(scope, path, label, $"{problem}, found {Describe(v)}");
        return false;
    }

    /// <summary>{ "colorKeys": [{ "color": "#..", "time": 0 }], "alphaKeys": [{ "alpha": 1, "time": 0 }] }; a missing list is empty.</summary>
    bool TryGradient(JsonElement v, ContentScope scope, string path, string label, out object? value)
    {
        value = null;
        if (v.ValueKind == JsonValueKind.Null)
            return true;
        if (v.ValueKind != JsonValueKind.Object)
        {
            Fail(scope, path, label, $"expected {{ \"colorKeys\": [...], \"alphaKeys\": [...] }}, found {Describe(v)}");
            return false;
        }
        var colors = new List<ColorKey>();
        var alphas = new List<AlphaKey>();
        var ok = true;
        foreach (var p in v.EnumerateObject())
        {
            if (p.Name is "colorKeys" or "alphaKeys")
            {
                ok &= TryGradientKeys(p.Value, p.Name == "colorKeys", scope, path, label + "." + p.Name, colors, alphas);
            }
            else
            {
                Fail(scope, path, label, $"unknown key '{p.Name}' (a gradient has colorKeys and alphaKeys)");
                ok = false;
            }
        }
        if (!ok)
            return false;
        value = new Gradient(colors.ToArray(), alphas.ToArray());
        return true;
    }

    bool TryGradientKeys(JsonElement v, bool colour, ContentScope scope, string path, string label, List<ColorKey> colors, List<AlphaKey> alphas)
    {
        if (v.ValueKind != JsonValueKind.Array)
        {
            Fail(scope, path, label, $"expected a list of keys, found {Describe(v)}");
            return false;
        }
        var name = colour ? "color" : "alpha";
        var ok = true;
        var i = 0;
        foreach (var key in v.EnumerateArray())
        {
            var at = $"{label}[{i++}]";
            if (key.ValueKind != JsonValueKind.Object || !key.TryGetProperty(name, out var x) || !key.TryGetProperty("time", out var timeJson)
                || key.EnumerateObject().Count() != 2)
            {
                Fail(scope, path, at, $"a key is {{ \"{name}\": ..., \"time\": 0..1 }}, found {Describe(key)}");
                ok = false;
                continue;
            }
            if (!TryRead(timeJson, typeof(float), scope, path, at + ".time", out var time)
                || !TryRead(x, colour ? typeof(Color) : typeof(float), scope, path, at + "." + name, out var keyValue))
            {
                ok = false;
                continue;
            }
            if (colour)
                colors.Add(new ColorKey((Color)keyValue!, (float)time!));
            else
                alphas.Add(new AlphaKey((float)keyValue!, (float)time!));
        }
        return ok;
    }

    bool TryList(JsonElement v, Type t, ContentScope scope, string path, string label, out object? value)
    {
        value = null;
        if (v.ValueKind == JsonValueKind.Null)
            return true;
        if (v.ValueKind != JsonValueKind.Array)
        {
            Fail(scope, path, label, $"expected a list, found {Describe(v)}");
            return false;
        }
        var element = t.IsArray ? t.GetElementType()! : t.GetGenericArguments()[0];
        var items = new List<object?>(v.GetArrayLength());
        var ok = true;
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            ok &= TryRead(item, element, scope, path, $"{label}[{i++}]", out var x);
            items.Add(x);
        }
        if (!ok)
            return false;
        if (t.IsArray)
        {
            var array = Array.CreateInstance(element, items.Count);
            for (var k = 0; k < items.Count; k++)
                array.SetValue(items[k], k);
            value = array;
        }
        else
        {
            var list = (IList)Activator.CreateInstance(t, items.Count)!;
            foreach (var x in items)
                list.Add(x);
            value = list;
        }
        return true;
    }

    bool TryReference(JsonElement v, Type t, ContentScope scope, string path, string label, out object? value)
    {
        value = null;
        if (v.ValueKind == JsonValueKind.Null)
            return true;
        if (v.ValueKind != JsonValueKind.String)
        {
            Fail(scope, path, label, $"expected a reference (\"@Path\", \"#id\" or \"prefab:Name\"), found {Describe(v)}");
            return false;
        }
        var text = v.GetString()!;
        SceneObject? obj;
        string error;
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
        if (value != null)
            return true;
        Fail(scope, path, label, $"'{text}' has no {t.Name}");
        return false;
    }

    SceneObject? FindObject(string text, ContentScope scope, out string error)
    {
        error = "";
        if (!scope.AllowsObjects)
        {
            error = "references to scene objects are not allowed here";
            return null;
        }
        if (text.StartsWith('#'))
        {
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
                found = slash < 0 ? root : root.Transform.Find(rest[(slash + 1)..])?.SceneObject;
                if (found != null)
                    break;
            }
        }
        if (found == null)
            error = $"no object at '{text}'";
        return found;
    }

    bool TryEvent(JsonElement v, Type t, Type? argumentType, ContentScope scope, string path, string label, out object? value)
    {
        value = null;
        if (v.ValueKind != JsonValueKind.Array && v.ValueKind != JsonValueKind.Null)
        {
            Fail(scope, path, label, $"expected a list of calls, found {Describe(v)}");
            return false;
        }
        var ev = Activator.CreateInstance(t)!;
        value = ev;
        if (v.ValueKind == JsonValueKind.Null)
            return true;
        var ok = true;
        var i = 0;
        foreach (var callJson in v.EnumerateArray())
        {
            var at = $"{label}[{i++}]";
            var call = TryCall(callJson, argumentType, scope, path, at);
            if (call == null)
            {
                ok = false;
                continue;
            }
            if (ev is GameEvent plain)
                plain.AddPersistent(call);
            else
                t.GetMethod(nameof(GameEvent.AddPersistent))!.Invoke(ev, [call]);
        }
        return ok;
    }

    PersistentCall? TryCall(JsonElement json, Type? argumentType, ContentScope scope, string path, string at)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            Fail(scope, path, at, $"a call is an object with target, component, operation and argument, found {Describe(json)}");
            return null;
        }
        foreach (var p in json.EnumerateObject())
        {
            if (Array.IndexOf(callKeys, p.Name) < 0)
                Fail(scope, path, at, $"unknown key '{p.Name}' in a call");
        }
        if (!json.TryGetProperty("target", out var targetJson) || targetJson.ValueKind != JsonValueKind.String
            || !json.TryGetProperty("operation", out var opJson) || opJson.ValueKind != JsonValueKind.String)
        {
            Fail(scope, path, at, "a call needs a \"target\" and an \"operation\"");
            return null;
        }
        var obj = FindObject(targetJson.GetString()!, scope, out var error);
        if (obj == null)
        {
            Fail(scope, path, at + ".target", error);
            return null;
        }
        var componentName = json.TryGetProperty("component", out var cj) && cj.ValueKind == JsonValueKind.String ? cj.GetString()! : "SceneObject";
        object target;
        if (componentName == "SceneObject")
        {
            target = obj;
        }
        else if (componentName == "Transform")
        {
            target = obj.Transform;
        }
        else if (!loader.Types.TryResolve(componentName, out var type, out error))
        {
            Fail(scope, path, at + ".component", error);
            return null;
        }
        else if (obj.GetComponent(type) is { } c)
        {
            target = c;
        }
        else
        {
            Fail(scope, path, at + ".component", $"'{targetJson.GetString()}' has no {componentName}");
            return null;
        }

        var operation = opJson.GetString()!;
        var hasFixed = json.TryGetProperty("argument", out var argumentJson);
        object? argument = null;
        Type? parameterType = null;
        if (hasFixed)
        {
            parameterType = PersistentCall.ParameterTypeOf(target.GetType(), operation);
            if (parameterType == null)
            {
                Fail(scope, path, at + ".operation", HasOperation(target.GetType(), operation)
                    ? $"{componentName}.{operation} takes no argument"
                    : $"{componentName} has no operation '{operation}'");
                return null;
            }
            if (!TryRead(argumentJson, parameterType, scope, path, at + ".argument", out argument))
                return null;
        }
        var call = PersistentCall.TryCreate(target, operation, hasFixed, argument, parameterType, argumentType, out error);
        if (call == null)
            Fail(scope, path, at + ".operation", error);
        return call;
    }

    static bool HasOperation(Type type, string operation) =>
        type.GetMethods(BindingFlags.Instance | BindingFlags.Public).Any(m => m.Name == operation)
        || type.GetProperty(operation, BindingFlags.Instance | BindingFlags.Public)?.SetMethod != null;

    static bool IsEvent(Type t, out Type? argumentType)
    {
        argumentType = null;
        if (typeof(GameEvent).IsAssignableFrom(t))
            return !t.IsAbstract;
        for (var b = t; b != null; b = b.BaseType)
        {
            if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(GameEvent<>))
            {
                argumentType = b.GetGenericArguments()[0];
                return !t.IsAbstract;
            }
        }
        return false;
    }

    /// <summary>The game's own data classes and structs, as the template copier sees them.</summary>
    static bool IsPlainData(Type t) =>
        t.Assembly != typeof(object).Assembly && !t.IsAbstract && !t.IsEnum && !t.IsPrimitive
        && !typeof(Delegate).IsAssignableFrom(t)
        && (t.IsValueType || t.IsClass && t.GetConstructor(Type.EmptyTypes) != null);

    static bool IsNumber(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long)
        || t == typeof(short) || t == typeof(byte) || t == typeof(uint) || t == typeof(ushort) || t == typeof(sbyte) || t == typeof(ulong);

    static bool TryNumber(JsonElement v, Type t, out object? value)
    {
        value = null;
        if (v.ValueKind != JsonValueKind.Number)
            return false;
        if (t == typeof(float))
        {
            if (!TryFloat(v, out var f))
                return false;
            value = f;
        }
        else if (t == typeof(double))
        {
            value = v.GetDouble();
        }
        else if (t == typeof(int) && v.TryGetInt32(out var i)) value = i;
        else if (t == typeof(long) && v.TryGetInt64(out var l)) value = l;
        else if (t == typeof(short) && v.TryGetInt16(out var s)) value = s;
        else if (t == typeof(byte) && v.TryGetByte(out var b)) value = b;
        else if (t == typeof(uint) && v.TryGetUInt32(out var ui)) value = ui;
        else if (t == typeof(ushort) && v.TryGetUInt16(out var us)) value = us;
        else if (t == typeof(sbyte) && v.TryGetSByte(out var sb)) value = sb;
        else if (t == typeof(ulong) && v.TryGetUInt64(out var ul)) value = ul;
        return value != null;
    }

    static bool TryFloat(JsonElement v, out float value)
    {
        value = 0f;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d))
            return false;
        value = (float)d;
        return float.IsFinite(value);
    }

    static bool TryFloats(JsonElement v, int min, int max, out float[] values)
    {
        values = [];
        if (v.ValueKind != JsonValueKind.Array)
            return false;
        var n = v.GetArrayLength();
        if (n < min || n > max)
            return false;
        values = new float[n];
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (!TryFloat(item, out values[i++]))
                return false;
        }
        return true;
    }

    static bool TryEnum(JsonElement v, Type t, out object? value)
    {
        value = null;
        var flags = t.IsDefined(typeof(FlagsAttribute), false);
        if (v.ValueKind == JsonValueKind.String)
        {
            var text = v.GetString()!;
            // Names only: a digit string would slip past Enum.TryParse as a number.
            if (text.Length == 0 || char.IsDigit(text[0]) || text[0] == '-' || !Enum.TryParse(t, text, false, out var parsed))
                return false;
            if (!flags && !Enum.IsDefined(t, parsed))
                return false;
            value = parsed;
            return true;
        }
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n))
        {
            var e = Enum.ToObject(t, n);
            if (!flags && !Enum.IsDefined(t, e))
                return false;
            value = e;
            return true;
        }
        return false;
    }

    /// <summary>Like <see cref="Describe"/>, but for a list says which item is not a usable number.</summary>
    static string DescribeNumbers(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.Number && !TryFloat(v, out _))
            return $"{Describe(v)}, which is too large for a float";
        if (v.ValueKind != JsonValueKind.Array)
            return Describe(v);
        var i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number)
                return $"a list whose item {i} is {Describe(item)}, not a number";
            if (!TryFloat(item, out _))
                return $"a list whose item {i}, {Describe(item)}, is too large for a float";
            i++;
        }
        return $"a list of {i} numbers";
    }

    static string Describe(JsonElement v)
    {
        var raw = v.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "a list",
            _ => v.GetRawText(),
        };
        return raw.Length > 40 ? raw[..40] + "..." : raw;
    }
}
