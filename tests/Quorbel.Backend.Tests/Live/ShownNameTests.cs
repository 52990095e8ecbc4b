using Quorbel.Backend.Gateway;
using Quorbel.Contracts;
using Xunit;

namespace Quorbel.Backend.Tests.Live;

/// <summary>A user's name is masked once and kept: the kept text must follow every rename.</summary>
public sealed class ShownNameTests
{
    [Theory]
    [InlineData("shit happens", "nice name")]
    [InlineData("nice name", "<b>crap</b>")]
    [InlineData("", "fuck")]
    public void The_shown_name_is_the_censored_name_it_has_now(string first, string second)
    {
        var user = new LiveUser(1) { Name = first };
        Assert.Equal(Censor.Execute(first), user.ShownName);
        user.Name = second;
        Assert.Equal(Censor.Execute(second), user.ShownName);
        Assert.Equal(Censor.Execute(second), user.ShownName);
    }
}
