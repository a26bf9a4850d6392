namespace Laneblaze.Game.Common;

/// <summary>An item of an intrusive list: it carries its own links.</summary>
public interface ListNodeG<T> where T : class
{
    T? prev { get; set; }
    T? next { get; set; }
}
