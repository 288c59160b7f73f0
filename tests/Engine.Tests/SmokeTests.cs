public class SmokeTests { [Fact] public void Builds() => Assert.True(typeof(Engine.Placeholder).IsClass); }
