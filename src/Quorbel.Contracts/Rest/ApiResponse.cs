using System.Text.Json.Serialization;

namespace Quorbel.Contracts;

// The base of every backend reply and the one error shape. The JSON keys are the field names.

/// <summary>Base of every backend reply; "success" in <c>status</c> marks success.</summary>
public class ApiResponse
{
    [JsonPropertyOrder(-1)]
    public string status = "success";
}

public class ApiSuccessResponse : ApiResponse { }

/// <summary>The backend's explanation of a failed call.</summary>
public class ApiErrorResponse : ApiResponse
{
    public string message = "";
}
