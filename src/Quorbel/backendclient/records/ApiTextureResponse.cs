using Quorbel.Engine;

namespace Quorbel.BackendClient;

/// <summary>A downloaded picture; built by the image download, never read from JSON.</summary>
public class ApiTextureResponse : ApiSuccessResponse
{
    [System.Text.Json.Serialization.JsonIgnore]
    public Texture2D? cover_image;
}
