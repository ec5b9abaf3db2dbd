using System.Xml;
using System.Xml.Linq;

namespace Ragwing.Game.Data;

/// <summary>
/// The one XML reader of the saved record and the tables. It refuses, as damaged and before building anything,
/// text far beyond what the game ever writes or ships: longer than <see cref="MAX_CHARS"/> or nested deeper than
/// <see cref="MAX_DEPTH"/> (both ten times and more the largest real record or table; a test keeps that headroom).
/// It also refuses DTDs and a root element in a namespace, which would otherwise read as an empty record.
/// </summary>
public static class BoundedXml
{
    /// <summary>Element nesting, the root counting 1. The deepest real text is the record at 5 (GameData, stats,
    /// bulletStates, BulletStatesVO, bulletID); tables nest 3.</summary>
    public const int MAX_DEPTH = 64;

    /// <summary>Characters in one text. The largest real text is a record of everything owned (about 24,400
    /// characters); the largest table, the texts, is about 13,000.</summary>
    public const int MAX_CHARS = 512 * 1024;

    /// <summary>Parses a whole text; throws <see cref="XmlException"/> for anything refused.</summary>
    public static XDocument parse(string text, LoadOptions options = LoadOptions.None)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.StartsWith('\uFEFF')) text = text[1..]; // the byte-order mark the saved text starts with
        if (text.Length > MAX_CHARS)
            throw new XmlException($"the text holds {text.Length} characters, more than the {MAX_CHARS} allowed");
        // A first pass checks the nesting on the reader alone; building a tree of a hostile depth is what is slow.
        using (var scan = XmlReader.Create(new StringReader(text), Settings()))
        {
            while (scan.Read())
            {
                if (scan.NodeType == XmlNodeType.Element && scan.Depth >= MAX_DEPTH)
                    throw new XmlException($"elements are nested more than {MAX_DEPTH} deep");
            }
        }
        using var reader = XmlReader.Create(new StringReader(text), Settings());
        var doc = XDocument.Load(reader, options);
        var root = doc.Root ?? throw new XmlException("the text holds no element");
        if (root.Name.Namespace != XNamespace.None)
            throw new XmlException($"the root element <{root.Name.LocalName}> is in the namespace \"{root.Name.NamespaceName}\"; the game's texts use none");
        return doc;
    }

    private static XmlReaderSettings Settings() => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        MaxCharactersInDocument = MAX_CHARS,
    };
}
