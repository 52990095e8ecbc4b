namespace Quorbel.Backend.Data;

/// <summary>A versioned JSON document: the game data, the units data or the backend catalogue.</summary>
public sealed class ContentDocument
{
    public int Id { get; set; }
    public string Kind { get; set; } = "";
    public string Version { get; set; } = "";
    public byte[] Body { get; set; } = [];
    public string Sha256 { get; set; } = "";
    public long CreatedMs { get; set; }
}

/// <summary>A downloadable asset bundle.</summary>
public sealed class AssetBundle
{
    public string Name { get; set; } = "";
    public int Version { get; set; }
    public byte[] Body { get; set; } = [];
    public string Sha256 { get; set; } = "";
}

public sealed class NewsArticle
{
    public int Id { get; set; }
    public string Title { get; set; } = "";
    public string Tagline { get; set; } = "";
    public string Body { get; set; } = "";
    public bool IsPublished { get; set; }
    public bool InCarousel { get; set; }
    public long CreatedMs { get; set; }
    public long PublishedMs { get; set; }
}

public sealed class AnalyticsEvent
{
    public long Id { get; set; }
    public int? UserId { get; set; }
    public string Kind { get; set; } = "";
    public string Name { get; set; } = "";
    public double? Value { get; set; }
    public string Properties { get; set; } = "";
    public long CreatedMs { get; set; }
}

/// <summary>A secret the backend keeps across restarts (the test store's receipt key).</summary>
public sealed class BackendSecret
{
    public string Name { get; set; } = "";
    public byte[] Value { get; set; } = [];
}
