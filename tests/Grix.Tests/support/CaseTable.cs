namespace Grix.Tests.Support;

/// <summary>Rows for a table of cases that runs every one of one set against every one of another.</summary>
public static class CaseTable
{
    public static TheoryData<string, string> Cross(IEnumerable<string> first, IEnumerable<string> second)
    {
        var data = new TheoryData<string, string>();
        var seconds = second.ToList();
        foreach (var a in first)
            foreach (var b in seconds)
                data.Add(a, b);
        return data;
    }
}
