namespace Resonance.Game.Localisation;

using System.Collections;
using System.Reflection;
using System.Text;
using Resonance.Engine.Art;
using Resonance.Engine.Content;
using Resonance.Engine.Core;
using Resonance.Engine.Interface;
using Resonance.Engine.Text;

/// <summary>
/// The content check of the localised texts: every key that content names (fields marked
/// <see cref="LocalisationKeyAttribute"/>) has a text in every language, and every character of every
/// text, localised or written in a scene, is among the font's loaded characters and has a glyph in it.
/// Collect the roots while the loader validates, then <see cref="Check"/>.
/// </summary>
public sealed class LocalisationCheck
{
    /// <summary>The two localisation files, in load order, as the settings asset names them.</summary>
    public static readonly string[] Files = ["loc/CSVGeneral.csv", "loc/CSVStory.csv"];

    static readonly string[] languages = ["FR", "EN", "DE"];
    static readonly HashSet<int> loadedCharacters = [.. FontLibrary.Codepoints];

    readonly List<(string file, string path, string field, string key)> keys = new();
    readonly List<(string file, string path, string field, string text)> texts = new();

    /// <summary>Validates the loader's content and checks it; the loader's own errors come first.</summary>
    public static IReadOnlyList<string> Run(SceneLoader loader, GlyphCoverage? font)
    {
        var check = new LocalisationCheck();
        var errors = new List<string>(loader.Validate(check.Collect));
        errors.AddRange(check.Check(loader.Folder, font));
        return errors;
    }

    /// <summary>Gathers the keys and texts of one built root object and its whole subtree, inactive parts included.</summary>
    public void Collect(string file, SceneObject root)
    {
        foreach (var component in root.Components)
        {
            var label = component.GetType().Name;
            switch (component)
            {
                case InterfaceText ui:
                    texts.Add((file, root.Path, label + ".text", ui.text));
                    break;
                case WorldText world:
                    texts.Add((file, root.Path, label + ".text", world.text));
                    break;
            }
            CollectFields(component, file, root, label, new HashSet<object>(ReferenceEqualityComparer.Instance));
        }
        for (var i = 0; i < root.Transform.ChildCount; i++)
            Collect(file, root.Transform.GetChild(i).SceneObject);
    }

    /// <summary>Every error found, as "file: object: field: message".</summary>
    public IReadOnlyList<string> Check(ContentFolder content, GlyphCoverage? font)
    {
        var errors = new ContentErrors();
        var table = new LocalisationTable();
        var csv = new string?[Files.Length];
        for (var i = 0; i < Files.Length; i++)
        {
            var path = content.Resolve(Files[i]);
            if (path == null || !File.Exists(path))
            {
                errors.Add(ContentFolder.Display(Files[i]), null, null, "no such file: every localised text is missing");
                continue;
            }
            if (!SafeFile.TryReadText(path, TextAsset.MaxBytes, out var text, out var problem))
            {
                errors.Add(ContentFolder.Display(Files[i]), null, null, $"the file {problem}: every localised text is missing");
                continue;
            }
            csv[i] = text;
            CheckFileTexts(ContentFolder.Display(Files[i]), csv[i]!, font, errors);
        }
        table.LoadCSV(csv[0], csv[1]);

        foreach (var (file, path, field, key) in keys)
        {
            var missing = languages.Where(l => string.IsNullOrWhiteSpace(table.StoredText(l, key))).ToList();
            if (missing.Count > 0)
                errors.Add(file, path, field, $"localisation key '{key}' has no text in {string.Join(", ", missing)}");
        }
        foreach (var (file, path, field, text) in texts)
            CheckCharacters(text, font, errors, file, path, field);
        return errors.Items;
    }

    static void CheckFileTexts(string file, string csv, GlyphCoverage? font, ContentErrors errors)
    {
        foreach (var problem in LocCsvReader.Problems(csv))
            errors.Add(file, $"line {problem.Line}", $"key '{problem.Key}'", problem.Message);
        foreach (var row in LocCsvReader.Read(csv))
        {
            row.TryGetCell(row.Columns[0], out var key);
            foreach (var language in languages)
            {
                if (row.TryGetCell(language, out var text))
                    CheckCharacters(text, font, errors, file, key, language);
            }
        }
    }

    static void CheckCharacters(string text, GlyphCoverage? font, ContentErrors errors, string file, string where, string field)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.IsControl(rune))
                continue;
            if (!loadedCharacters.Contains(rune.Value))
                errors.Add(file, where, field, $"character {Describe(rune)} is outside the font's character set");
        }
        if (font == null)
            return;
        foreach (var rune in font.Missing(text))
            errors.Add(file, where, field, $"character {Describe(rune)} has no glyph in {font.FamilyName}");
    }

    static string Describe(Rune rune) => $"U+{rune.Value:X4} '{rune}'";

    void CollectFields(object holder, string file, SceneObject owner, string label, HashSet<object> seen)
    {
        if (!seen.Add(holder))
            return;
        foreach (var field in holder.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            var value = field.GetValue(holder);
            var name = label + "." + field.Name;
            var marker = field.GetCustomAttribute<LocalisationKeyAttribute>();
            if (marker != null)
            {
                CollectKeys(value, marker, file, owner, name);
                continue;
            }
            if (value is IEnumerable list and not string)
            {
                var index = 0;
                foreach (var item in list)
                {
                    if (item != null && IsNestedData(item))
                        CollectFields(item, file, owner, $"{name}[{index}]", seen);
                    index++;
                }
            }
            else if (value != null && IsNestedData(value))
            {
                CollectFields(value, file, owner, name, seen);
            }
        }
    }

    void CollectKeys(object? value, LocalisationKeyAttribute marker, string file, SceneObject owner, string field)
    {
        if (value is string key)
        {
            // The component takes its object's name for an empty key; so does the check.
            if (key.Length == 0 && marker.EmptyMeansObjectName)
                key = owner.name;
            if (key.Length > 0)
                keys.Add((file, owner.Path, field, key));
            return;
        }
        if (value is IEnumerable<string?> list)
        {
            foreach (var item in list)
            {
                if (!string.IsNullOrEmpty(item))
                    keys.Add((file, owner.Path, field, item));
            }
        }
    }

    /// <summary>The game's data objects that may hold keys of their own: nested data and settings assets, not other objects.</summary>
    static bool IsNestedData(object value)
    {
        var type = value.GetType();
        if (value is Component or SceneObject or Transform or TextAsset or Delegate || type.IsPrimitive || type.IsEnum)
            return false;
        return value is DataAsset || type.Assembly != typeof(object).Assembly && type.Assembly != typeof(SceneObject).Assembly;
    }
}
