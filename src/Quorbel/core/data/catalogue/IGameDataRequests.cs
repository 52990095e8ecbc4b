namespace Quorbel.Core;

/// <summary>
/// The two backend requests the catalogue makes. An empty version asks for the plain path
/// without a query. Callbacks arrive on the main thread.
/// </summary>
public interface IGameDataRequests
{
    void GetGameData(string version, Action<ApiGameDataResponse> onSuccess, Action<Exception> onError);

    void GetUnitsData(string version, Action<ApiUnitsResponse> onSuccess, Action<Exception> onError);
}
