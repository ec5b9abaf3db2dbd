namespace Ragwing.Game.UI;

/// <summary>Turns any list of items into the list a <see cref="SimpleVList"/> takes.</summary>
public static class DataProviderUtil
{
    /// <summary>A new list with the same items in the same order, or null for a null source.</summary>
    public static List<object?>? GetDataProvier<T>(IEnumerable<T>? pSourceList)
    {
        if (pSourceList == null) return null;
        var list = new List<object?>();
        foreach (var item in pSourceList) list.Add(item);
        return list;
    }
}
