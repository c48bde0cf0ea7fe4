namespace Ritim.Engine;

/// <summary>The app store's in-app review flow: each client asks for a review flow, then launches it with what the request gave.</summary>
public interface IStoreReview
{
    /// <summary>A fresh client of the review flow.</summary>
    IStoreReviewClient CreateClient();
}

/// <summary>One client of the store's review flow. Both operations report done on the main thread.</summary>
public interface IStoreReviewClient
{
    /// <summary>Asks the store for a review flow; on success the result is the store's review information.</summary>
    PlatformOperation<StoreReviewInfo> RequestReviewFlow();

    /// <summary>Shows the review flow of <paramref name="info"/>; done when the store is finished with it (whether or not it showed anything).</summary>
    PlatformOperation LaunchReviewFlow(StoreReviewInfo info);
}

/// <summary>What a successful review request hands back, to be given to the launch. Opaque to the game.</summary>
public sealed class StoreReviewInfo
{
}

/// <summary>
/// The desktop has no app store: every review request reports done at once with <see cref="NoStoreError"/>, and a
/// launch (which a caller only makes after a successful request) reports done at once.
/// </summary>
public sealed class DesktopStoreReview : IStoreReview
{
    /// <summary>The error code of a request where no store is installed.</summary>
    public const int NoStoreError = -1;

    public IStoreReviewClient CreateClient() => new Client();

    private sealed class Client : IStoreReviewClient
    {
        public PlatformOperation<StoreReviewInfo> RequestReviewFlow()
        {
            Log.Write($"Review request: there is no app store on this computer (error {NoStoreError}).");
            var request = new PlatformOperation<StoreReviewInfo>();
            request.Complete(NoStoreError);
            return request;
        }

        public PlatformOperation LaunchReviewFlow(StoreReviewInfo info)
        {
            var launch = new PlatformOperation();
            launch.Complete(NoStoreError);
            return launch;
        }
    }
}

/// <summary>
/// A store for tests: keeps every client, request and launch, and reports none of them done until the test
/// completes them (<see cref="PlatformOperation.Complete"/>, <see cref="PlatformOperation{T}.Succeed"/>).
/// </summary>
public sealed class RecordingStoreReview : IStoreReview
{
    public List<RecordingClient> Clients { get; } = new();

    public IStoreReviewClient CreateClient()
    {
        var client = new RecordingClient();
        Clients.Add(client);
        return client;
    }

    public sealed class RecordingClient : IStoreReviewClient
    {
        public List<PlatformOperation<StoreReviewInfo>> Requests { get; } = new();

        public List<(StoreReviewInfo Info, PlatformOperation Operation)> Launches { get; } = new();

        public PlatformOperation<StoreReviewInfo> RequestReviewFlow()
        {
            var request = new PlatformOperation<StoreReviewInfo>();
            Requests.Add(request);
            return request;
        }

        public PlatformOperation LaunchReviewFlow(StoreReviewInfo info)
        {
            var launch = new PlatformOperation();
            Launches.Add((info, launch));
            return launch;
        }
    }
}
