using System.Collections;
using TavixModule;
using Tonalo.Engine.Core;

namespace Ferrin.DynamicValuesPlugin;

/// <summary>
/// A small queued fetcher that lives for the whole run: callers queue a request (even before the fetcher
/// exists), and each frame the fetcher sends every request not yet sent, once, handing a successful
/// reply's text to the request's callback. A failed request calls nothing. Sent entries stay in the queue.
/// </summary>
public class WebConnector : Component
{
    /// <summary>One queued request.</summary>
    public sealed class WWWData
    {
        public string url = "";
        /// <summary>The body; none sends a GET.</summary>
        public byte[]? postData;
        public Dictionary<string, string> headers = new(StringComparer.OrdinalIgnoreCase);
        public Action<string>? onResponse;
        public bool called;
        /// <summary>The empty text until a successful reply, then its text.</summary>
        public string response = "";
    }

    // One queue per runtime: a new host (a new test's, or another one running beside it) starts empty.
    sealed class Queue
    {
        public readonly List<WWWData> entries = new();
    }

    /// <summary>The services' settings the requests go with: the local services' gate, the time-out, the reply cap.</summary>
    public ServiceSettings settings = ServiceSettings.None;

    /// <summary>The run's queue, shared by every caller on the frame thread.</summary>
    public static List<WWWData> WWWQueue => Instances.Shared<Queue>().entries;

    /// <summary>Queues a request; nothing is sent before the fetcher's next frame.</summary>
    public static void MakeCall(string url, Action<string>? onResponse, byte[]? postData, Dictionary<string, string>? headers)
    {
        WWWQueue.Add(new WWWData
        {
            url = url ?? "",
            onResponse = onResponse,
            postData = postData,
            headers = headers == null ? new(StringComparer.OrdinalIgnoreCase) : new(headers, StringComparer.OrdinalIgnoreCase),
        });
    }

    protected override void Awake()
    {
        if (!Runtime.Instances.Claim(this, keepAcrossLoads: true)) Runtime.Destroy(SceneObject);
    }

    protected override void Update()
    {
        var entries = WWWQueue;
        // A callback may queue another request; it goes in this same walk, after the ones before it.
        for (int i = 0; i < entries.Count; i++)
            if (!entries[i].called) StartTask(Fetch(entries[i]));
    }

    IEnumerator Fetch(WWWData entry)
    {
        entry.called = true;
        var headers = entry.headers;
        var request = new ServiceRequest(settings, entry.url, entry.url, entry.postData, () => headers);
        yield return request.Send(Time);
        if (request.Failed) yield break;
        entry.response = request.Text;
        entry.onResponse?.Invoke(request.Text);
    }
}
