using Quorbel.Core;

namespace Quorbel.BackendClient;

/// <summary>A companion of the REST client with two small helpers that nothing calls.</summary>
public class FakeQuorbelApiService : Singleton<FakeQuorbelApiService>
{
    public static string GetItemTypeByPackType(int packType) => packType switch
    {
        1 => "card",
        2 => "gems",
        3 => "emote",
        _ => "",
    };

    public void OnError(Exception error) => Logger.Error(error.Message);
}
