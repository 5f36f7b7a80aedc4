using System.Numerics;

namespace Pelorith.Game.Bot;

/// <summary>
/// Plans a way to the goal around the standing dangers the bot remembers (clouds and barriers), as a player
/// looks for the gap in a wall of gas before flying at it: a search over a grid of half-unit cells, replanned
/// now and then. The bot steers for a point a few units along the way; with no way found it heads straight on.
/// </summary>
internal sealed class BotRoute
{
    private const float Cell = 0.5f;
    private const int MaxCells = 240;
    private const float Border = 6f;
    private const float ShipRadius = 0.6f;
    private const float Clear = 0.25f;
    private const float NearPenalty = 3f;
    private const int ReplanFrames = 12;
    private const float LookAhead = 3f;

    private readonly List<Vector2> _path = [];
    private readonly PriorityQueue<int, float> _open = new();
    private float[] _cost = [];
    private float[] _best = [];
    private int[] _from = [];
    private Vector2 _origin;
    private int _width;
    private int _height;
    private Vector2 _plannedGoal;
    private int _plannedFrame = -ReplanFrames;

    /// <summary>Whether the last plan found standing dangers all the way round the goal.</summary>
    public bool Blocked { get; private set; }

    /// <summary>Where to steer for now: a point along the planned way, or the goal itself.</summary>
    public Vector2 Waypoint(BotSight sight, Vector2 goal)
    {
        if (sight.Frame - _plannedFrame >= ReplanFrames || Vector2.Distance(goal, _plannedGoal) > 1f) Plan(sight, goal);
        var ship = sight.ShipPosition;
        // Drop the points already passed, then aim a little way ahead.
        while (_path.Count > 1 && Vector2.Distance(_path[0], ship) < Cell * 1.5f) _path.RemoveAt(0);
        if (_path.Count == 0) return goal;
        var aim = _path[0];
        for (var i = 0; i < _path.Count && Vector2.Distance(_path[i], ship) <= LookAhead; i++) aim = _path[i];
        return aim;
    }

    private void Plan(BotSight sight, Vector2 goal)
    {
        _plannedGoal = goal;
        _plannedFrame = sight.Frame;
        _path.Clear();
        Blocked = false;
        var ship = sight.ShipPosition;
        if (!Grid(sight, ship, goal)) return;
        var start = CellOf(ship);
        var end = CellOf(goal);
        Search(start, end);
        Blocked = _from[end] == -1 && start != end;
        if (Blocked) return;
        for (var c = end; c != start && c >= 0; c = _from[c]) _path.Add(CenterOf(c));
        _path.Reverse();
        if (_path.Count > 0) _path[^1] = goal;
    }

    // Lays the grid over the ship, the goal and the dangers around them, and marks what each cell costs to cross.
    private bool Grid(BotSight sight, Vector2 ship, Vector2 goal)
    {
        // The grid spans every standing danger remembered, so a way round a long wall can lead far out of the way.
        var min = Vector2.Min(ship, goal);
        var max = Vector2.Max(ship, goal);
        var sightings = sight.Sightings;
        for (var i = 0; i < sightings.Count; i++)
        {
            if (sightings[i].Kind is not (SightingKind.Cloud or SightingKind.Obstacle)) continue;
            min = Vector2.Min(min, sightings[i].Position);
            max = Vector2.Max(max, sightings[i].Position);
        }
        min -= new Vector2(Border);
        max += new Vector2(Border);
        var middle = (ship + goal) / 2f;
        var widest = new Vector2((MaxCells - 1) * Cell / 2f);
        min = Vector2.Max(min, middle - widest);
        max = Vector2.Min(max, middle + widest);
        if (!InBox(ship, min, max) || !InBox(goal, min, max)) return false;
        _width = (int)MathF.Ceiling((max.X - min.X) / Cell) + 1;
        _height = (int)MathF.Ceiling((max.Y - min.Y) / Cell) + 1;
        _origin = min;
        var count = _width * _height;
        if (_cost.Length < count)
        {
            _cost = new float[count];
            _best = new float[count];
            _from = new int[count];
        }
        Array.Fill(_cost, 1f, 0, count);
        for (var i = 0; i < sightings.Count; i++)
        {
            var danger = sightings[i];
            if (danger.Kind is not (SightingKind.Cloud or SightingKind.Obstacle)) continue;
            // A goal inside a cloud is worth the shield point it costs.
            if (danger.Kind == SightingKind.Cloud && Vector2.Distance(goal, danger.Position) < CloudRadius(danger) + ShipRadius) continue;
            Mark(danger);
        }
        return true;
    }

    private void Mark(Sighting danger)
    {
        var reach = danger.Radius + ShipRadius + Clear + Cell;
        var low = CellCoords(danger.Position - new Vector2(reach));
        var high = CellCoords(danger.Position + new Vector2(reach));
        for (var y = Math.Max(0, low.Y); y <= Math.Min(_height - 1, high.Y); y++)
            for (var x = Math.Max(0, low.X); x <= Math.Min(_width - 1, high.X); x++)
            {
                var center = _origin + new Vector2(x * Cell, y * Cell);
                var clearance = (danger.Kind == SightingKind.Cloud
                    ? Vector2.Distance(center, danger.Position) - CloudRadius(danger)
                    : danger.BoxDistance(center)) - ShipRadius;
                var index = y * _width + x;
                if (clearance < 0) _cost[index] = float.PositiveInfinity;
                else if (clearance < Clear) _cost[index] = MathF.Max(_cost[index], NearPenalty);
            }
    }

    private void Search(int start, int end)
    {
        var count = _width * _height;
        Array.Fill(_best, float.PositiveInfinity, 0, count);
        Array.Fill(_from, -1, 0, count);
        _open.Clear();
        _best[start] = 0;
        _open.Enqueue(start, 0);
        var endCenter = CenterOf(end);
        while (_open.TryDequeue(out var current, out _))
        {
            if (current == end) return;
            var cx = current % _width;
            var cy = current / _width;
            for (var dy = -1; dy <= 1; dy++)
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dy == 0) continue;
                    var nx = cx + dx;
                    var ny = cy + dy;
                    if (nx < 0 || ny < 0 || nx >= _width || ny >= _height) continue;
                    var next = ny * _width + nx;
                    var step = _cost[next];
                    // The goal's own cell is always enterable: whatever lies on it is what the bot came for.
                    if (float.IsInfinity(step) && next != end) continue;
                    if (float.IsInfinity(step)) step = 1f;
                    var total = _best[current] + step * (dx != 0 && dy != 0 ? 1.4142f : 1f);
                    if (total >= _best[next]) continue;
                    _best[next] = total;
                    _from[next] = current;
                    _open.Enqueue(next, total + Vector2.Distance(CenterOf(next), endCenter) / Cell);
                }
        }
    }

    private static bool InBox(Vector2 point, Vector2 min, Vector2 max) => point.X >= min.X && point.Y >= min.Y && point.X <= max.X && point.Y <= max.Y;

    private static float CloudRadius(Sighting cloud) => cloud.Radius * 0.85f;

    private (int X, int Y) CellCoords(Vector2 point) => ((int)MathF.Round((point.X - _origin.X) / Cell), (int)MathF.Round((point.Y - _origin.Y) / Cell));

    private int CellOf(Vector2 point)
    {
        var (x, y) = CellCoords(point);
        return Math.Clamp(y, 0, _height - 1) * _width + Math.Clamp(x, 0, _width - 1);
    }

    private Vector2 CenterOf(int cell) => _origin + new Vector2(cell % _width * Cell, cell / _width * Cell);
}
