/*
 * Runs argument lists through CommandLine.Invoke and checks that adverts default to on, that on
 * and off are honoured, and that other spellings, such as upper case or an empty value, give a
 * usage error.
 */
namespace Railhold.Tests.Game;

public sealed class AdsOptionTests
{
    static (int code, RunOptions? options, string stderr) Parse(params string[] args)
    {
        // Stays null unless Invoke reaches the callback, which is how a refused argument shows
        // that the game was not started.
        RunOptions? seen = null;
        var err = new StringWriter();
        int code = CommandLine.Invoke(args, o => { seen = o; return 0; }, err);
        return (code, seen, err.ToString());
    }

    [Theory]
    [InlineData(new string[0], true)]
    [InlineData(new[] { "--ads", "on" }, true)]
    [InlineData(new[] { "--ads", "off" }, false)]
    public void Adverts_are_on_unless_turned_off(string[] args, bool expected)
    {
        var (code, options, _) = Parse(args);
        Assert.Equal(0, code);
        Assert.Equal(expected, options!.Ads);
    }

    [Theory]
    [InlineData("maybe")]
    [InlineData("OFF")]
    [InlineData("")]
    public void Any_other_value_is_a_usage_error(string value)
    {
        var (code, options, stderr) = Parse("--ads", value);
        Assert.Equal(CommandLine.UsageError, code);
        Assert.Null(options);
        Assert.Equal($"railhold: --ads must be on or off, not \"{value}\". (see --help)", stderr.Trim());
    }
}
