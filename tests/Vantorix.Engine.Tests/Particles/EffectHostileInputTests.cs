using Vantorix.Engine.Particles;
using Vantorix.Tests.Shared;

namespace Vantorix.Engine.Tests.Particles;

/// <summary>Null lists and mutated templates end in an EffectFormatException; whatever reads must also run.</summary>
public sealed class EffectHostileInputTests
{
    [Theory]
    [InlineData("""{"emitters":null}""")]
    [InlineData("""{"sprites":null}""")]
    [InlineData("""{"steps":null}""")]
    [InlineData("""{"name":null}""")]
    [InlineData("""{"emitters":[{"name":"e","emitter":{"bursts":null}}]}""")]
    [InlineData("""{"emitters":[{"name":"e","emitter":{"sprites":null}}]}""")]
    [InlineData("""{"emitters":[{"name":"e","emitter":{"sprites":[null]}}]}""")]
    [InlineData("""{"emitters":[{"name":"e","emitter":{"sortingLayer":null}}]}""")]
    [InlineData("""{"emitters":[{"name":"e","emitter":{"colorOverLifetime":{"colorKeys":null}}}]}""")]
    public void NullWhereAListOrNameIsRequiredIsAFormatError(string json) =>
        Assert.Throws<EffectFormatException>(() => EffectJson.ReadTemplate(json));

    [Fact]
    public void MutatedTemplatesFailAsFormatErrorsAndThoseThatReadRun()
    {
        using var host = new TestHost();
        var failed = Mutations.Expect<EffectFormatException, string>(60, 3000, rng => Mutations.Json(EffectJsonTests.Sample, rng), json =>
        {
            var template = EffectJson.ReadTemplate(json);
            // Running is bounded: a mutated template may ask for many particles, but only for a few frames.
            var player = template.Instantiate(null);
            host.Step(3, 0.2);
            GameObject.Destroy(player.gameObject);
        });
        Assert.InRange(failed, 500, 3000);
    }
}
