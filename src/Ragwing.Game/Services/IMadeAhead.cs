namespace Ragwing.Game.Services;

/// <summary>
/// A pooled component that builds something on its object's first waking (a kept list, a component it adds, room
/// for its delayed calls) and can build it while the object still sleeps: the pool calls <see cref="madeAhead"/>
/// on each one when it makes the object ahead, so the first hand-out builds nothing. What it builds must be just
/// what the first waking would, and the waking must take it up rather than build it again.
/// </summary>
public interface IMadeAhead
{
    void madeAhead();
}
