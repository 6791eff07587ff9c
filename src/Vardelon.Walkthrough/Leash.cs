using Vardelon.Platform;

namespace Vardelon.Walkthrough;

/// <summary>
/// Runs a plan frame by frame on a stack of its own, so that the director can cut it short: when a condition holds (the
/// knight has fallen), or once the scene it began in has gone (at once, or after some real seconds for a plan that
/// still has the next scene to wait for). What it throws is kept, not passed on.
/// </summary>
public sealed class Leash
{
    private readonly Runner _runner;
    private readonly Scene _scene;
    private readonly float _afterLeaving;
    private readonly Func<bool> _cut;
    private readonly Action? _everyFrame;

    /// <summary>A leash for a plan that begins in <paramref name="scene"/>.</summary>
    /// <param name="afterLeaving">Real seconds the plan may go on once the scene has gone; 0 ends it at once.</param>
    /// <param name="cut">Ends the plan as soon as it holds.</param>
    /// <param name="everyFrame">Called once a frame while the plan runs, for whoever watches it.</param>
    public Leash(Runner runner, Scene scene, float afterLeaving, Func<bool> cut, Action? everyFrame = null)
    {
        _everyFrame = everyFrame;
        _runner = runner;
        _scene = scene;
        _afterLeaving = afterLeaving;
        _cut = cut;
    }

    /// <summary>What the plan threw, or null.</summary>
    public Exception? Failure { get; private set; }

    /// <summary>Whether the plan was cut short by the condition.</summary>
    public bool WasCut { get; private set; }

    /// <summary>Whether the plan ran to its end.</summary>
    public bool Ended { get; private set; }

    /// <summary>The plan, as a plan of its own that never throws.</summary>
    public IEnumerable<object?> Run(IEnumerable<object?> plan)
    {
        var stack = new Stack<IEnumerator<object?>>();
        stack.Push(plan.GetEnumerator());
        double leftAt = double.NaN;
        int busy = 0;
        try
        {
            while (stack.Count > 0)
            {
                // A plan that hands over from one part to the next for ever without waiting a frame is stuck.
                if (++busy > 10_000)
                {
                    Failure = new BotStuckException("the plan went round without waiting a frame");
                    yield break;
                }
                if (_cut())
                {
                    WasCut = true;
                    yield break;
                }
                if (_runner.Scene != _scene)
                {
                    if (double.IsNaN(leftAt)) leftAt = _runner.Time.RealNow;
                    if (_runner.Time.RealNow - leftAt >= _afterLeaving) yield break;
                }
                var top = stack.Peek();
                bool more;
                try { more = top.MoveNext(); }
                catch (Exception e)
                {
                    Failure = e;
                    yield break;
                }
                if (!more)
                {
                    stack.Pop().Dispose();
                    continue;
                }
                if (top.Current is IEnumerable<object?> inner)
                {
                    stack.Push(inner.GetEnumerator());
                    continue;
                }
                busy = 0;
                _everyFrame?.Invoke();
                yield return null;
            }
            Ended = true;
        }
        finally
        {
            while (stack.Count > 0) stack.Pop().Dispose();
        }
    }
}
