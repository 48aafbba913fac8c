/*
 * Serialises the tree depth first into memory as indented UTF-8 JSON, with Write calling itself
 * for the children. Each node has the same keys, with null for a missing text or colour, and
 * inactive elements are written too.
 */
using System.Text.Json;

namespace Mots.Platform;

/// <summary>Writes the element tree as JSON: name, activity, text, rectangle and colour of every node.</summary>
public static class TreeDump
{
    public static string ToJson(Element root)
    {
        using var stream = new MemoryStream();
        // The inner using ends before the stream is read, because disposing the writer flushes its
        // last buffered output. The relaxed encoder leaves accented and non-Latin text readable
        // instead of escaping it.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            Write(w, root);
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void Write(Utf8JsonWriter w, Element e)
    {
        w.WriteStartObject();
        w.WriteString("name", e.Name);
        w.WriteBoolean("active", e.ActiveSelf);
        w.WriteBoolean("activeInHierarchy", e.ActiveInHierarchy);
        if (e.GetComponent<Text>() is { } t) w.WriteString("text", t.Value); else w.WriteNull("text");
        var r = e.Rect;
        w.WriteStartArray("rect");
        // Rounding keeps float noise out of the dump: 12.3456 is written as 12.35.
        foreach (var v in new[] { r.Left, r.Top, r.Width, r.Height }) w.WriteNumberValue(MathF.Round(v, 2));
        w.WriteEndArray();
        var g = e.GetComponent<Graphic>();
        if (g != null)
        {
            w.WriteStartArray("color");
            foreach (var v in new[] { g.Color.R, g.Color.G, g.Color.B, g.Color.A }) w.WriteNumberValue(MathF.Round(v, 4));
            w.WriteEndArray();
        }
        else w.WriteNull("color");
        w.WriteStartArray("children");
        foreach (var c in e.Children) Write(w, c);
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
