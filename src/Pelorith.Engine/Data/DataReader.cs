using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Pelorith.Engine.Data;

/// <summary>
/// Reads one YAML document into data nodes, turning syntax errors, duplicate keys and every other failure of
/// the YAML library into level data errors. Nesting and what aliases expand to are bounded, so no file can
/// exhaust the stack or the memory.
/// </summary>
public static class DataReader
{
    /// <summary>How deep lists and mappings may nest, counting what aliases bring in; real files use about a dozen.</summary>
    public const int MaxDepth = 64;

    /// <summary>How many values a file may hold once every alias is expanded.</summary>
    public const int MaxExpandedNodes = 100_000;

    /// <summary>Reads a file of the content folder; one that a link leads out of it is refused.</summary>
    public static DataNode ReadFile(string contentRoot, string path, string displayName)
    {
        var real = RealPaths.Inside(contentRoot, path)
            ?? throw new LevelDataException(new LevelDataError(displayName, 0, 0, null, "", "leads outside the content folder (through a symbolic link?); only files inside it are read"));
        string text;
        try
        {
            text = File.ReadAllText(real);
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
        catch (Exception error) when (parser.Failed && error is not OutOfMemoryException)
        {
            // Bad escapes and the like fail inside the library with errors of its own kinds; faults of this
            // reader's own code are not dressed up as syntax errors.
            var (line, column) = reader.Position;
            throw reader.Fail(line, column, null, $"YAML syntax error at column {column}: {error.Message}");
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
        private readonly Dictionary<string, NodeRead> _anchors = [];
        private int _expanded;

        public (int Line, int Column) Position =>
            parser.Current is { } current ? ((int)current.Start.Line, (int)current.Start.Column) : (1, 1);

        public LevelDataException Fail(int line, int column, string? field, string problem) =>
            new(new LevelDataError(file, line, column, field, "", problem));

        public DataNode ReadDocument()
        {
            Expect<StreamStart>();
            if (parser.Current is StreamEnd) throw Fail(1, 1, null, "the file is empty");
            Expect<DocumentStart>();
            var root = ReadNode(1).Node;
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

        // Depth is counted from the root (1); the sizes and heights of anchored nodes bound what aliases add.
        private NodeRead ReadNode(int depth)
        {
            var current = parser.Current!;
            var line = (int)current.Start.Line;
            var column = (int)current.Start.Column;
            if (depth > MaxDepth) throw Fail(line, column, null, $"lists and mappings nest more than {MaxDepth} deep here");
            switch (current)
            {
                case AnchorAlias alias:
                    {
                        parser.MoveNext();
                        if (!_anchors.TryGetValue(alias.Value.Value, out var anchored))
                            throw Fail(line, column, null, $"unknown anchor '{alias.Value.Value}'");
                        if (depth + anchored.Height - 1 > MaxDepth)
                            throw Fail(line, column, null, $"alias '{alias.Value.Value}' makes lists and mappings nest more than {MaxDepth} deep");
                        Count(anchored.Size, line, column);
                        return anchored;
                    }
                case Scalar scalar:
                    RejectTag(scalar.Tag, line, column);
                    parser.MoveNext();
                    Count(1, line, column);
                    return Remember(scalar.Anchor, new(new DataScalar(scalar.Value, scalar.Style == ScalarStyle.Plain, line, column), 1, 1));
                case SequenceStart sequence:
                    {
                        RejectTag(sequence.Tag, line, column);
                        parser.MoveNext();
                        Count(1, line, column);
                        var items = new List<DataNode>();
                        var (height, size) = (1, 1);
                        while (parser.Current is not SequenceEnd)
                        {
                            var item = ReadNode(depth + 1);
                            items.Add(item.Node);
                            (height, size) = (Math.Max(height, item.Height + 1), size + item.Size);
                        }
                        parser.MoveNext();
                        return Remember(sequence.Anchor, new(new DataList(items, line, column), height, size));
                    }
                case MappingStart mapping:
                    {
                        RejectTag(mapping.Tag, line, column);
                        parser.MoveNext();
                        Count(1, line, column);
                        var entries = new List<KeyValuePair<DataScalar, DataNode>>();
                        var seen = new HashSet<string>(StringComparer.Ordinal);
                        var (height, size) = (1, 1);
                        while (parser.Current is not MappingEnd)
                        {
                            var keyNode = ReadNode(depth + 1).Node;
                            if (keyNode is not DataScalar key || key.IsNull)
                                throw Fail(keyNode.Line, keyNode.Column, null, "a key must be a name");
                            if (!seen.Add(key.Value)) throw Fail(key.Line, key.Column, key.Value, $"duplicate key '{key.Value}'");
                            var value = ReadNode(depth + 1);
                            entries.Add(new(key, value.Node));
                            (height, size) = (Math.Max(height, value.Height + 1), size + 1 + value.Size);
                        }
                        parser.MoveNext();
                        return Remember(mapping.Anchor, new(new DataMap(entries, line, column), height, size));
                    }
                default:
                    throw Fail(line, column, null, $"unexpected {current.GetType().Name}");
            }
        }

        private void Count(int nodes, int line, int column)
        {
            _expanded += nodes;
            if (_expanded > MaxExpandedNodes)
                throw Fail(line, column, null, $"the file expands to more than {MaxExpandedNodes} values (are aliases repeating each other?)");
        }

        private void RejectTag(TagName tag, int line, int column)
        {
            if (!tag.IsEmpty && !tag.IsNonSpecific) throw Fail(line, column, null, $"YAML tags such as '{tag.Value}' are not used here");
        }

        private NodeRead Remember(AnchorName anchor, NodeRead read)
        {
            if (!anchor.IsEmpty) _anchors[anchor.Value] = read;
            return read;
        }
    }

    /// <summary>A node read, with how deep it nests and how many values it stands for.</summary>
    private readonly record struct NodeRead(DataNode Node, int Height, int Size);
}
