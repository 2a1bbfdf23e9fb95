namespace Resonance.Engine.Core;

using System.Text.Json;

/// <summary>
/// The JSON parser accepts escapes that decode to no text ("\ud800" alone); reading such a name or
/// string later throws. Readers of outside files check a document once, right after parsing.
/// </summary>
public static class JsonText
{
    /// <summary>Whether every property name and string in <paramref name="root"/> decodes to valid text.</summary>
    public static bool IsDecodable(JsonElement root)
    {
        var pending = new Stack<JsonElement>();
        pending.Push(root);
        try
        {
            while (pending.Count > 0)
            {
                var element = pending.Pop();
                switch (element.ValueKind)
                {
                    case JsonValueKind.Object:
                        foreach (var property in element.EnumerateObject())
                        {
                            _ = property.Name;
                            pending.Push(property.Value);
                        }
                        break;
                    case JsonValueKind.Array:
                        foreach (var item in element.EnumerateArray())
                            pending.Push(item);
                        break;
                    case JsonValueKind.String:
                        _ = element.GetString();
                        break;
                }
            }
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
