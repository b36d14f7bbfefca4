/*
 * Checks that the wallet view shows the balance and asks for a rating when it falls. Start builds
 * the label and view, then starts the app with a wallet that publishes on demand and a rating
 * module that counts prompts. The tests publish amounts and compare the label and the count.
 */
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core.Tests.Support;
using Quillmoor.Online;
using Quillmoor.RateUsManager;

namespace Quillmoor.Core.Tests.Widgets;

public sealed class WalletViewTests : HeadlessAppTest
{
    private Label label = null!;
    private WalletView view = null!;

    private static TestWallet Wallet => (TestWallet)Core.GetModule<IWalletManager>()!;

    private static CountingRateUs RateUs => (CountingRateUs)Core.GetModule<IRateUsManager>()!;

    private void Start(bool prompt = true, int credits = 50)
    {
        // Must be set before StartApp, because the wallet reads it once, when its credits field is
        // created.
        TestWallet.Start = credits;
        label = new SceneObject("Amount").AddComponent<Label>();
        label.SceneObject.AddComponent<RichTextWrapper>();
        view = new SceneObject("Wallet").AddComponent<WalletView>();
        view.showRateUsOnAmountDecrease = prompt;
        view.amountText.SetTarget(label.SceneObject);
        StartApp(() => new CodeModuleFactory().Declare<IWalletManager, TestWallet>().Declare<IRateUsManager, CountingRateUs>());
        // Gives the view a frame in the scene before anything is published.
        Host.Step();
    }

    /// <summary>
    /// The shown 50 is no baseline: the first published amount is. So 40 alone asks for nothing,
    /// while 50 then 40 is a drop and asks once. In 60, 40, 45 only the middle change falls, and
    /// with the prompt off no drop counts.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 40 }, 0)]
    [InlineData(true, new[] { 50, 40 }, 1)]
    [InlineData(true, new[] { 40, 45 }, 0)]
    [InlineData(true, new[] { 60, 40, 45 }, 1)]
    [InlineData(false, new[] { 60, 40, 30 }, 0)]
    public void A_drop_in_the_balance_asks_for_a_rating_but_never_the_first_change(bool prompt, int[] changes, int prompts)
    {
        Start(prompt);
        Assert.Equal("50", label.Text);

        foreach (var credits in changes)
            Wallet.Publish(credits);

        Assert.Equal(changes[^1].ToString(), label.Text);
        Assert.Equal(prompts, RateUs.Prompts);
    }

    [Fact]
    public void A_destroyed_view_stops_listening_to_the_wallet()
    {
        Start();
        // Uses up the first change, which never prompts; otherwise the later drop to 10 would pass
        // even with the view still listening.
        Wallet.Publish(60);
        view.SceneObject.Destroy();
        Host.Step();

        Wallet.Publish(10);

        Assert.Equal(0, RateUs.Prompts);
    }

    public sealed class TestWallet : Module, IWalletManager
    {
        public static int Start { get; set; }

        private readonly StatefulEvent<int> credits = new(Start);

        public IStatefulEvent<int> Credits => credits;

        public string? Country => null;

        public void Publish(int amount) => credits.SetValue(amount);

        public IPromise Refresh() => Promise.Resolved();

        public void ForceRefresh(int amount) => credits.SetValue(amount);
    }

    public sealed class CountingRateUs : Module, IRateUsManager
    {
        public int Prompts { get; private set; }

        /// <summary>
        /// Counts the request and answers false at once, so the view never waits for a dialog.
        /// </summary>
        public IPromise<bool> TryToRateUs()
        {
            Prompts++;
            return Promise<bool>.Resolved(false);
        }
    }
}
