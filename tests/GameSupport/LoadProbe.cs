/*
 * Gathers the results, progress values and failure texts delivered through its callbacks; results
 * and failures both count as answers, so a test can spot a second one.
 */
using Zorbel.App;

namespace Zorbel.GameTestSupport;

/// <summary>Records what one requester of the load queue is told.</summary>
public sealed class LoadProbe
{
    public List<object> Results { get; } = [];

    public List<float> Progress { get; } = [];

    public List<string> Failures { get; } = [];

    public ObjectCallBack Done => Results.Add;

    public FloatCallBack OnProgress => Progress.Add;

    public StringCallBack Fail => Failures.Add;

    public bool Finished => Results.Count + Failures.Count > 0;

    public int Calls => Results.Count + Failures.Count;
}
