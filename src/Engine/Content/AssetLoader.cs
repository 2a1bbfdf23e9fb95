namespace Resonance.Engine.Content;

using System.Collections.Concurrent;
using System.Reflection;
using Resonance.Engine.Art;
using Resonance.Engine.Core;
using Resonance.Engine.Rendering;

/// <summary>
/// Loads content assets by path for fields whose type is an <see cref="IContentAsset"/>. Each
/// asset is loaded once and shared. Text and data assets and sprites are built in; types that read
/// their own files (<see cref="IContentFileAsset{TSelf}"/>, such as animator controllers) need no
/// loader; the game registers loaders for its own asset types (the most recently registered
/// matching loader wins).
/// </summary>
public sealed class AssetLoader
{
    readonly SceneLoader owner;
    readonly List<(Type type, AssetLoadFunc load)> loaders = new();
    readonly Dictionary<(string, Type), IContentAsset> cache = new();
    static readonly ConcurrentDictionary<Type, Func<ContentFolder, string, ContentErrors, IContentAsset?>?> selfLoaders = new();

    internal AssetLoader(SceneLoader owner)
    {
        this.owner = owner;
        Register(typeof(TextAsset), LoadText);
        Register(typeof(DataAsset), LoadData);
        Register(typeof(Sprite), LoadSprite);
    }

    ArtCache? art;

    /// <summary>Where sprites named in content are read (and later rasterised) from.</summary>
    public ArtCache Art => art ??= new ArtCache(owner.Folder.Root);

    /// <summary>Registers the loader for <paramref name="assetType"/> and the types derived from it.</summary>
    public void Register(Type assetType, AssetLoadFunc load) => loaders.Add((assetType, load));

    /// <summary>The asset at <paramref name="contentPath"/> as <paramref name="wanted"/>, or null with its errors added.</summary>
    public IContentAsset? Load(string contentPath, Type wanted, ContentErrors errors)
    {
        if (cache.TryGetValue((contentPath, wanted), out var cached))
            return cached;
        AssetLoadFunc? load = null;
        for (var i = loaders.Count - 1; i >= 0 && load == null; i--)
        {
            if (loaders[i].type.IsAssignableFrom(wanted))
                load = loaders[i].load;
        }
        load ??= SelfLoader(wanted);
        if (load == null)
        {
            errors.Add(ContentFolder.Display(contentPath), null, null, $"no loader for assets of type {wanted.Name}");
            return null;
        }
        if (!owner.Folder.TryResolve(contentPath, out _, out var error))
        {
            errors.Add("content", null, null, "refused " + error);
            return null;
        }
        var asset = load(contentPath, wanted, errors);
        if (asset == null || !wanted.IsInstanceOfType(asset))
            return null;
        cache[(contentPath, wanted)] = asset;
        return asset;
    }

    /// <summary>Loads an asset in code (the host, tools); errors go to the log.</summary>
    public T? Load<T>(string contentPath) where T : class, IContentAsset
    {
        var errors = new ContentErrors();
        var asset = Load(contentPath, typeof(T), errors) as T;
        errors.LogFrom(0);
        return asset;
    }

    IContentAsset? LoadText(string contentPath, Type wanted, ContentErrors errors)
    {
        var full = owner.ResolveFile(contentPath, errors);
        if (full == null)
            return null;
        try
        {
            return new TextAsset(contentPath, SafeFile.ReadAllText(full, TextAsset.MaxBytes));
        }
        catch (IOException e)
        {
            errors.Add(ContentFolder.Display(contentPath), null, null, e.Message);
            return null;
        }
    }

    /// <summary>The loader of a type that reads its own files, or null when <paramref name="wanted"/> is not one.</summary>
    AssetLoadFunc? SelfLoader(Type wanted)
    {
        var read = selfLoaders.GetOrAdd(wanted, static t =>
        {
            var reads = Array.Exists(t.GetInterfaces(), i => i.IsGenericType
                && i.GetGenericTypeDefinition() == typeof(IContentFileAsset<>) && i.GenericTypeArguments[0] == t);
            return reads
                ? typeof(AssetLoader).GetMethod(nameof(ReadSelf), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(t)
                    .CreateDelegate<Func<ContentFolder, string, ContentErrors, IContentAsset?>>()
                : null;
        });
        if (read == null)
            return null;
        // What the type's reader leaves out is a content fault: it joins the load's errors, reported whole.
        return (contentPath, _, errors) => owner.ResolveFile(contentPath, errors) == null ? null : read(owner.Folder, contentPath, errors);
    }

    static IContentAsset? ReadSelf<T>(ContentFolder folder, string contentPath, ContentErrors errors) where T : class, IContentFileAsset<T> =>
        T.Load(folder, contentPath, errors);

    IContentAsset? LoadData(string contentPath, Type wanted, ContentErrors errors)
    {
        var display = ContentFolder.Display(contentPath);
        if (wanted.IsAbstract || wanted.GetConstructor(Type.EmptyTypes) == null)
        {
            errors.Add(display, null, null, $"{wanted.Name} is abstract or has no parameterless constructor");
            return null;
        }
        var json = owner.ReadJson(contentPath, errors);
        if (json == null)
            return null;
        var asset = (DataAsset)Activator.CreateInstance(wanted)!;
        asset.ContentPath = contentPath;
        var builder = new ContentBuilder(owner, errors);
        builder.FillData(asset, json.Value, new ContentScope(contentPath) { AllowsObjects = false }, "", wanted.Name);
        return builder.Failed ? null : asset;
    }

    // Sprites are named by their content path ("art/character/head.svg"); the art cache works under art/.
    IContentAsset? LoadSprite(string contentPath, Type wanted, ContentErrors errors)
    {
        const string prefix = "art/";
        var display = ContentFolder.Display(contentPath);
        if (!contentPath.StartsWith(prefix, StringComparison.Ordinal))
        {
            errors.Add(display, null, null, "a sprite's path starts with art/");
            return null;
        }
        if (owner.ResolveFile(contentPath, errors) == null)
            return null;
        // A file the rasteriser refuses draws the placeholder (the cache warns once) and the scene still
        // loads; the content check names it among the art.
        return Sprite.Load(Art, contentPath[prefix.Length..]);
    }
}
