using System.Globalization;
using System.Xml;
using System.Xml.Linq;

namespace Brontak.Game;

/// <summary>
/// One language file read and checked: root "Language" with the decimal "ID" and the name "LANG", then one
/// child per text, its "key" attribute and its text content. A file is taken whole or not at all: a missing
/// file, broken XML, a document type declaration, a wrong root, an "ID" that is not the file's position in
/// the list, a child without "key" or a key given twice each reject it with one <see cref="Fault"/>.
/// The reader never resolves external entities (no document type processing, no resolver).
/// </summary>
public sealed class LanguageFile
{
    public int Id { get; private init; }
    public string Name { get; private init; } = "";
    /// <summary>Key and text in document order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Entries { get; private init; } = Array.Empty<KeyValuePair<string, string>>();

    /// <summary>Settings that refuse document types and never fetch anything from outside the file.</summary>
    public static XmlReaderSettings SafeSettings() => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        MaxCharactersInDocument = 4_000_000,
    };

    /// <summary>Reads the file at <paramref name="path"/>, which must carry the id <paramref name="position"/>; null and a fault when it is rejected.</summary>
    public static LanguageFile? Read(string path, int position, out string? fault)
    {
        fault = null;
        if (!File.Exists(path)) { fault = "the file is missing"; return null; }
        try
        {
            using var stream = File.OpenRead(path);
            return Parse(stream, position, out fault);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault = "the file could not be read (" + e.Message + ")";
            return null;
        }
    }

    /// <summary>Reads a language document from <paramref name="stream"/>; see <see cref="Read"/>.</summary>
    public static LanguageFile? Parse(Stream stream, int position, out string? fault)
    {
        fault = null;
        XDocument doc;
        try
        {
            using var reader = XmlReader.Create(stream, SafeSettings());
            doc = XDocument.Load(reader, LoadOptions.SetLineInfo);
        }
        catch (XmlException e) when (e.Message.Contains("DTD", StringComparison.OrdinalIgnoreCase))
        {
            fault = "it declares a document type (DTD), which language files may not have";
            return null;
        }
        catch (XmlException e)
        {
            fault = "it is not well-formed XML (" + e.Message + ")";
            return null;
        }

        var root = doc.Root!;
        if (root.Name.LocalName != "Language") { fault = $"its root element is <{root.Name.LocalName}>, not <Language>"; return null; }
        var idText = (string?)root.Attribute("ID");
        if (idText is null) { fault = "the root has no \"ID\""; return null; }
        if (!int.TryParse(idText, NumberStyles.None, CultureInfo.InvariantCulture, out int id)) { fault = $"its \"ID\" \"{idText}\" is not a whole number"; return null; }
        if (id != position) { fault = $"its \"ID\" is {id} but it stands at position {position} of the language list"; return null; }
        var name = (string?)root.Attribute("LANG") ?? "";

        var entries = new List<KeyValuePair<string, string>>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var child in root.Elements())
        {
            int line = ((IXmlLineInfo)child).LineNumber;
            var key = (string?)child.Attribute("key");
            if (key is null) { fault = $"the <{child.Name.LocalName}> on line {line} has no \"key\""; return null; }
            if (!seen.Add(key)) { fault = $"the key \"{key}\" is given twice (again on line {line})"; return null; }
            entries.Add(new(key, child.Value));
        }
        return new LanguageFile { Id = id, Name = name, Entries = entries };
    }
}
