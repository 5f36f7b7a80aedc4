using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Pelorith.Engine.Data;

/// <summary>Reads one YAML document into data nodes, turning syntax errors and duplicate keys into level data errors.</summary>
public static class DataReader
{
    public static DataNode ReadFile(string path, string displayName)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new LevelDataException(new LevelDataError(displayName, 0, 0, null, "", $"cannot be read: {error.Message}"));
        }
        return Read(text, displayName);
    }

    public static DataNode Read(string text, string displayName) => Read(new Parser(new StringReader(text)), displayName);

    internal static DataNode Read(IParser yaml, string displayName)
    {
        var parser = new WatchedParser(yaml);
        var reader = new Reader(parser, displayName);
        try
        {
            return reader.ReadDocument();
        }
        catch (YamlException error)
        {
            var problem = error.InnerException?.Message ?? error.Message;
            throw reader.Fail((int)error.Start.Line, (int)error.Start.Column, null, $"YAML syntax error at column {error.Start.Column}: {Trim(problem)}");
        }
        catch (InvalidOperationException) when (parser.Failed)
        {
            // The parser gives up this way on some unclosed flow collections; report where it stood.
            var (line, column) = reader.Position;
            throw reader.Fail(line, column, null, $"YAML syntax error at column {column}: the structure breaks off here (is a '[' or '{{' left open?)");
        }
    }

    private static string Trim(string message)
    {
        // YamlDotNet prefixes messages with the position, which the error already carries.
        var marker = message.IndexOf("): ", StringComparison.Ordinal);
        return message.StartsWith('(') && marker > 0 ? message[(marker + 3)..] : message;
    }

    /// <summary>The YAML library's parser, noting when it fails, so that only its failures read as syntax errors.</summary>
    private sealed class WatchedParser(IParser parser) : IParser
    {
        public bool Failed { get; private set; }

        public ParsingEvent? Current => parser.Current;

        public bool MoveNext()
        {
            try
            {
                return parser.MoveNext();
            }
            catch
            {
                Failed = true;
                throw;
            }
        }
    }

    private sealed class Reader(IParser parser, string file)
    {
        private readonly Dictionary<string, DataNode> _anchors = [];

        public (int Line, int Column) Position =>
            parser.Current is { } current ? ((int)current.Start.Line, (int)current.Start.Column) : (1, 1);

        public LevelDataException Fail(int line, int column, string? field, string problem) =>
            new(new LevelDataError(file, line, column, field, "", problem));

        public DataNode ReadDocument()
        {
            Expect<StreamStart>();
            if (parser.Current is StreamEnd) throw Fail(1, 1, null, "the file is empty");
            Expect<DocumentStart>();
            var root = ReadNode();
            Expect<DocumentEnd>();
            if (parser.Current is DocumentStart start)
                throw Fail((int)start.Start.Line, (int)start.Start.Column, null, "a file holds one YAML document");
            if (root is DataScalar { IsNull: true }) throw Fail(root.Line, root.Column, null, "the file is empty");
            return root;
        }

        private T Expect<T>() where T : ParsingEvent
        {
            if (parser.Current is null) parser.MoveNext();
            if (parser.Current is not T current)
            {
                var at = parser.Current?.Start ?? Mark.Empty;
                throw Fail((int)at.Line, (int)at.Column, null, $"unexpected {parser.Current?.GetType().Name ?? "end of file"}");
            }
            parser.MoveNext();
            return current;
        }

        private DataNode ReadNode()
        {
            var current = parser.Current!;
            var line = (int)current.Start.Line;
            var column = (int)current.Start.Column;
            switch (current)
            {
                case AnchorAlias alias:
                    parser.MoveNext();
                    return _anchors.TryGetValue(alias.Value.Value, out var anchored)
                        ? anchored
                        : throw Fail(line, column, null, $"unknown anchor '{alias.Value.Value}'");
                case Scalar scalar:
                    RejectTag(scalar.Tag, line, column);
                    parser.MoveNext();
                    return Remember(scalar.Anchor, new DataScalar(scalar.Value, scalar.Style == ScalarStyle.Plain, line, column));
                case SequenceStart sequence:
                    {
                        RejectTag(sequence.Tag, line, column);
                        parser.MoveNext();
                        var items = new List<DataNode>();
                        while (parser.Current is not SequenceEnd) items.Add(ReadNode());
                        parser.MoveNext();
                        return Remember(sequence.Anchor, new DataList(items, line, column));
                    }
                case MappingStart mapping:
                    {
                        RejectTag(mapping.Tag, line, column);
                        parser.MoveNext();
                        var entries = new List<KeyValuePair<DataScalar, DataNode>>();
                        var seen = new HashSet<string>(StringComparer.Ordinal);
                        while (parser.Current is not MappingEnd)
                        {
                            var keyNode = ReadNode();
                            if (keyNode is not DataScalar key || key.IsNull)
                                throw Fail(keyNode.Line, keyNode.Column, null, "a key must be a name");
                            if (!seen.Add(key.Value)) throw Fail(key.Line, key.Column, key.Value, $"duplicate key '{key.Value}'");
                            entries.Add(new(key, ReadNode()));
                        }
                        parser.MoveNext();
                        return Remember(mapping.Anchor, new DataMap(entries, line, column));
                    }
                default:
                    throw Fail(line, column, null, $"unexpected {current.GetType().Name}");
            }
        }

        private void RejectTag(TagName tag, int line, int column)
        {
            if (!tag.IsEmpty && !tag.IsNonSpecific) throw Fail(line, column, null, $"YAML tags such as '{tag.Value}' are not used here");
        }

        private DataNode Remember(AnchorName anchor, DataNode node)
        {
            if (!anchor.IsEmpty) _anchors[anchor.Value] = node;
            return node;
        }
    }
}
