/*
 * Runs the ball and stadium shops and dresses the match stadium in the chosen look. An abstract
 * panel owns the buttons, the marks and the purchase, and asks its two subclasses for prices,
 * ownership, preview and choice. Enabling a shop fills the item buttons; a tap leads through
 * Preview to ShowActions, which binds the select or the purchase button to that item, and from
 * there to Choose or Purchase. One index stands for an item in the asset list, the button list and
 * the stored ownership, so their orders must agree. Ownership and choice go through Utils, where
 * the match stadium reads its look.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Audio;
using Vandrel.Currencies;
using Vandrel.MatchEngine.Graphics.GraphicsModes;
using Vandrel.Scriptables;
using Vandrel.Services;
using StadiumModel = Vandrel.Stadium.Stadium;

namespace Vandrel.UI.Menus;

/// <summary>A ball of the shop: its model and price.</summary>
public class BallData : ScriptableAsset
{
    public string ballType = string.Empty;
    /// <summary>
    /// The wallet balance that Purchase checks and charges for this ball.
    /// </summary>
    public Currency.Type currencyType;
    public int price;

    public string BallType => ballType;

    public int Price => price;
}

/// <summary>A stadium look of the shop: ground and banner materials and the price.</summary>
public class StadiumData : ScriptableAsset
{
    public Material? groundMaterialType;
    public Material? bannerMaterialType;
    public Currency.Type currencyType;
    public int price;

    public Material? GroundMaterialType => groundMaterialType;

    public Material? BannerMaterialType => bannerMaterialType;

    public int Price => price;
}

/// <summary>
/// The balls in shop order. Ownership and the player's choice are stored by index, so inserting or
/// reordering entries changes which ball a stored index means.
/// </summary>
public class BallDataLoader : ScriptableAsset
{
    /// <summary>
    /// With an empty list Valid still returns 0, so a caller has to check the length before it
    /// indexes.
    /// </summary>
    public BallData[] ballData = Array.Empty<BallData>();

    /// <summary>A stored index this list does not hold falls back to the first ball.</summary>
    public int Valid(int index) => index >= 0 && index < ballData.Length ? index : 0;
}

/// <summary>
/// The looks in shop order, read by the shop and by the match stadium. The match shows the look
/// that was chosen only if both are given lists in the same order.
/// </summary>
public class StadiumDataLoader : ScriptableAsset
{
    public StadiumData[] stadiumData = Array.Empty<StadiumData>();

    /// <summary>A stored index this list does not hold falls back to the first stadium.</summary>
    public int Valid(int index) => index >= 0 && index < stadiumData.Length ? index : 0;
}

/// <summary>What both shop screens share: the action buttons, the item buttons with their marker and lock, buying.</summary>
public abstract class ShopPanel : Behaviour
{
    /// <summary>Child of an item button that marks the chosen item.</summary>
    public const int MarkerChild = 0;

    /// <summary>Child of an item button that shows it is locked.</summary>
    public const int LockChild = 1;

    public InteractiveUIElement? selectButton;
    public InteractiveUIElement? purchaseButton;
    public Engine.UI.Text? purchaseButtonText;
    public Transform? selectionButtonsHolder;
    public AudioClip? btnClickSound;
    public SceneObject? notEnoughCashPanel;
    /// <summary>
    /// The position in this list is the item index handed to Preview, Owned and the marks. Holder
    /// children without an InteractiveUIElement are skipped and take no position.
    /// </summary>
    public List<InteractiveUIElement> selectionButtons = new();

    public InteractiveUIElement? SelectButton => selectButton;

    public InteractiveUIElement? PurchaseButton => purchaseButton;

    /// <summary>
    /// Zero when no asset is assigned; no button is collected then.
    /// </summary>
    protected abstract int ItemCount { get; }

    protected abstract bool Owned(int index);

    protected abstract void StoreOwned(int index);

    /// <summary>
    /// Both shops index their asset list directly here, so the list must be assigned and the index
    /// within it.
    /// </summary>
    protected abstract int Price(int index);

    protected abstract Currency.Type CurrencyOf(int index);

    /// <summary>
    /// The stored choice after Valid, so a stored index the list no longer holds marks item 0.
    /// </summary>
    protected abstract int Chosen { get; }

    /// <summary>
    /// Runs on a tap on an item button. The implementation shows the item and leads on to
    /// ShowActions.
    /// </summary>
    protected abstract void Preview(int index);

    protected abstract void Choose(int index);

    protected abstract string PurchasedText(int index);

    public void SelectButtonStatus(bool on) => selectButton?.SceneObject.SetActive(on);

    public void PurchaseButtonStatus(bool on) => purchaseButton?.SceneObject.SetActive(on);

    public void BtnClickAudio() => GetComponent<AudioSource>()?.PlayOneShot(btnClickSound);

    /// <summary>
    /// Collects the buttons from the holder's children up to the smaller of the two counts: with 5
    /// items and 8 children only the first 5 children are looked at. It clears the list and the old
    /// listeners, so it can run at every opening.
    /// </summary>
    public void PopulateSelectionButtons()
    {
        selectionButtons.Clear();
        if (selectionButtonsHolder != null)
        {
            for (int i = 0; i < ItemCount && i < selectionButtonsHolder.ChildCount; i++)
            {
                var button = selectionButtonsHolder.GetChild(i).SceneObject.GetComponent<InteractiveUIElement>();
                if (button != null)
                {
                    selectionButtons.Add(button);
                }
            }
        }

        for (int j = 0; j < selectionButtons.Count; j++)
        {
            // A lambda captures the variable, not its value. Without this copy for each pass,
            // every button would preview the final value of j, which is the button count.
            int index = j;
            // The buttons can outlive a closing of the panel, so without this each reopening would
            // add a listener and one tap would preview several times.
            selectionButtons[j].onClick.RemoveAllListeners();
            selectionButtons[j].onClick.AddListener(() => Preview(index));
        }

        RefreshMarks();
    }

    /// <summary>The marker on the chosen item, the lock on every item not owned.</summary>
    public void RefreshMarks()
    {
        int chosen = Chosen;
        for (int j = 0; j < selectionButtons.Count; j++)
        {
            var t = selectionButtons[j].Transform;
            // Buttons may have fewer children: one with a single child gets the marker but no
            // lock.
            if (t.ChildCount > MarkerChild)
            {
                t.GetChild(MarkerChild).SceneObject.SetActive(j == chosen);
            }

            if (t.ChildCount > LockChild)
            {
                t.GetChild(LockChild).SceneObject.SetActive(!Owned(j));
            }
        }
    }

    /// <summary>Shows the select button for an owned item, else the purchase button with the price.</summary>
    protected void ShowActions(int index)
    {
        // All items share these two buttons. The previous item's listener has to go first, or one
        // tap would also choose or buy that item.
        selectButton?.onClick.RemoveAllListeners();
        purchaseButton?.onClick.RemoveAllListeners();
        if (Owned(index))
        {
            SelectButtonStatus(true);
            PurchaseButtonStatus(false);
            selectButton?.onClick.AddListener(() => Choose(index));
        }
        else
        {
            PurchaseButtonStatus(true);
            SelectButtonStatus(false);
            if (EngineObject.IsAlive(purchaseButtonText))
            {
                purchaseButtonText!.Value = string.Format(CultureInfo.InvariantCulture, "Buy : {0}", Price(index));
            }

            purchaseButton?.onClick.AddListener(() => Purchase(index));
        }
    }

    /// <summary>Buys item <paramref name="index"/>; without enough coins nothing changes but the notice.</summary>
    public bool Purchase(int index)
    {
        // Ownership is the caller's matter: ShowActions offers a purchase only for an item not yet
        // owned.
        var wallet = CurrenciesController.Current;
        var type = CurrencyOf(index);
        int price = Price(index);
        // A missing wallet is treated like too few coins. The test comes before any write, so a
        // refusal leaves balance and ownership as they were.
        if (wallet == null || !wallet.HasAmount(type, price))
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Total currency {0} Is less than {1}", wallet?.Get(type) ?? 0, price));
            notEnoughCashPanel?.SetActive(true);
            return false;
        }

        wallet.Substract(type, price, true);
        StoreOwned(index);
        // Switches to the select state at once, so the bought item can be chosen without another
        // preview. With the purchase listener removed, a second tap cannot charge for it again.
        SelectButtonStatus(true);
        PurchaseButtonStatus(false);
        selectButton?.onClick.RemoveAllListeners();
        purchaseButton?.onClick.RemoveAllListeners();
        selectButton?.onClick.AddListener(() => Choose(index));
        // Takes the lock off the bought item. Buying does not choose it: the marker goes to the
        // stored choice, which in the ball shop can move it away from the ball on show.
        RefreshMarks();
        Log.Info(PurchasedText(index));
        return true;
    }

    /// <summary>
    /// Runs at the start of a preview, so the previous item's action cannot be used while the next
    /// one is loading; ShowActions brings the fitting button back.
    /// </summary>
    protected void HideActions()
    {
        // The notice of a refused purchase belongs to the item it was about.
        notEnoughCashPanel?.SetActive(false);
        SelectButtonStatus(false);
        PurchaseButtonStatus(false);
        selectButton?.onClick.RemoveAllListeners();
        purchaseButton?.onClick.RemoveAllListeners();
    }

    /// <summary>
    /// Called when a shop is disabled, so that later passes over the list do not touch destroyed
    /// buttons.
    /// </summary>
    protected void ForgetDeadButtons() => selectionButtons.RemoveAll(static b => !EngineObject.IsAlive(b));
}

/// <summary>The ball shop: a 3D preview of each ball, bought with coins and chosen for the match.</summary>
public class BallSelectionPanel : ShopPanel
{
    /// <summary>Game seconds after a preview during which further taps are ignored.</summary>
    public const float PreviewGuard = 0.5f;

    public Transform? ballHolder;
    public BallLoader? UIBallLoader;
    public BallDataLoader? ballDataLoader;
    public MainMenuPanel? mainMenuPanel;
    /// <summary>
    /// True for PreviewGuard seconds after a preview has finished; SelectBallInPanel drops taps
    /// meanwhile.
    /// </summary>
    public bool waitForBallToUnload;

    // Each tap takes a number; a load goes on until it has loaded the ball of the newest tap.
    private int previewNumber;
    /// <summary>
    /// Overwritten by each accepted tap and read at the start of each load round, so balls tapped
    /// in between are skipped.
    /// </summary>
    private int wantedBall;

    /// <summary>
    /// Also serves as the lock on loading: a new preview starts only when this task is completed or
    /// null.
    /// </summary>
    public Task? LastPreview { get; private set; }

    protected override int ItemCount => ballDataLoader?.ballData.Length ?? 0;

    protected override int Chosen => ballDataLoader?.Valid(Utils.SelectedBall()) ?? 0;

    protected override bool Owned(int index) => IsBallUnlocked(index);

    protected override void StoreOwned(int index) => Utils.BallStatus(index, true);

    protected override int Price(int index) => ballDataLoader!.ballData[index].Price;

    protected override Currency.Type CurrencyOf(int index) => ballDataLoader!.ballData[index].currencyType;

    protected override void Preview(int index) => SelectBallInPanel(index);

    protected override void Choose(int index) => SelectBall(index);

    protected override string PurchasedText(int index) => "Purchased Ball " + ballDataLoader!.ballData[index].BallType;

    public bool IsBallUnlocked(int index) => Utils.BallStatus(index);

    /// <summary>
    /// Ball 0 is made owned at each opening, so there is one to choose without coins. This has to
    /// come before the buttons are filled, because the locks are drawn from ownership.
    /// </summary>
    protected override void OnEnable()
    {
        Utils.lastSelectedBallIndex = 0;
        Utils.BallStatus(0, true);
        waitForBallToUnload = false;
        PopulateSelectionButtons();
        SelectBallInPanel(0);
    }

    /// <summary>
    /// Raising the number outdates a load still under way: if the panel is open again when that
    /// load ends, it goes round once more instead of showing its ball.
    /// </summary>
    protected override void OnDisable()
    {
        previewNumber++;
        DisableAllBalls();
        ForgetDeadButtons();
    }

    public void SelectBallInPanel(int index)
    {
        if (waitForBallToUnload)
        {
            return;
        }

        // One load at a time: a tap during a load only changes the ball that load goes on to.
        wantedBall = index;
        // Raised before the check below, because the running load compares it after its await. If
        // ball 1 loads under number 4 and taps on 2 and 3 follow, the number is 6 and ball 3 is
        // wanted, so the next round loads 3 and skips 2.
        previewNumber++;
        if (LastPreview != null && !LastPreview.IsCompleted)
        {
            return;
        }

        LastPreview = PreviewBalls();
        LastPreview.Forget("[BallShop]");
    }

    private async Task PreviewBalls()
    {
        int number;
        int index;
        do
        {
            // Number and ball are read together before the await; a tap during the load then shows
            // as a difference at the loop's end.
            number = previewNumber;
            index = wantedBall;
            BtnClickAudio();
            Utils.lastSelectedBallIndex = index;
            HideActions();
            // Also clears the outdated ball of the previous round before the next one loads.
            DisableAllBalls();
            if (UIBallLoader != null)
            {
                await UIBallLoader.LoadBall(index, ballHolder);
            }

            // The panel may have been closed or destroyed during the await. OnDisable could not
            // remove a ball that had not arrived yet, so it is removed here.
            if (!EngineObject.IsAlive(this) || !IsActiveAndEnabled)
            {
                DisableAllBalls();
                return;
            }
        }
        while (number != previewNumber);

        // Only the newest ball gets this far, so the marker and the action button belong to the
        // model on show.
        ButtonSelector(index);
        ShowActions(index);
        // Taps are refused from here, not noted: the loop is over but LastPreview stays incomplete
        // until the delay ends, so a noted tap would find no load to pick it up.
        waitForBallToUnload = true;
        await EngineTask.Delay(PreviewGuard);
        waitForBallToUnload = false;
    }

    public void PurchaseBall(int index) => Purchase(index);

    public void SelectBall(int index)
    {
        // Stored before RefreshMarks, which reads the choice back through Chosen; the other way
        // round the marker would stay on the old ball.
        Utils.SelectedBall(index);
        DisableAllBalls();
        RefreshMarks();
        mainMenuPanel?.ExitFootballSelection();
    }

    /// <summary>The marker on the shown ball's button.</summary>
    public void ButtonSelector(int index)
    {
        // Marks the ball on show, whereas RefreshMarks marks the stored choice. Both use the same
        // child, so the later call decides what is seen.
        for (int j = 0; j < selectionButtons.Count; j++)
        {
            var t = selectionButtons[j].Transform;
            if (t.ChildCount > MarkerChild)
            {
                t.GetChild(MarkerChild).SceneObject.SetActive(j == index);
            }
        }
    }

    public void DisableAllBalls()
    {
        if (UIBallLoader == null)
        {
            return;
        }

        // Taken before UnloadBall, so that destroying the model does not depend on what the loader
        // returns afterwards.
        var ball = UIBallLoader.GetCurrentBall();
        UIBallLoader.UnloadBall();
        if (ball != null && EngineObject.IsAlive(ball))
        {
            EngineObject.Destroy(ball);
        }

    }

    public void UpdatePurchaseButton(int index) => ShowActions(index);

    /// <summary>
    /// Adds without clearing, unlike ShowActions, so listeners already on the button stay and run
    /// too.
    /// </summary>
    public void AddListenerToSelectButton(int index) => selectButton?.onClick.AddListener(() => SelectBall(index));
}

/// <summary>The stadium shop: one preview stadium re-dressed with each look, circled by an orbit camera.</summary>
public class StadiumSelectionPanel : ShopPanel
{
    public Transform? stadiumHolder;
    public Camera? stadiumCamera;
    public UIStadiumLoader? UIStadiumLoader;
    public StadiumDataLoader? stadiumDataLoader;
    /// <summary>
    /// Raised last in SelectStadium, when the new choice is already stored and can be read by
    /// listeners.
    /// </summary>
    public Engine.UI.UIEvent OnStadiumSelected = new();
    public StadiumSelectionPanel? stadiumSelectionPanel;

    /// <summary>The render layer of the preview.</summary>
    public int previewLayer = 30;

    public Task? Opening { get; private set; }

    protected override int ItemCount => stadiumDataLoader?.stadiumData.Length ?? 0;

    protected override int Chosen => stadiumDataLoader?.Valid(Utils.SelectedStadium()) ?? 0;

    protected override bool Owned(int index) => IsStadiumUnlocked(index);

    protected override void StoreOwned(int index) => Utils.StadiumStatus(index, true);

    protected override int Price(int index) => stadiumDataLoader!.stadiumData[index].Price;

    protected override Currency.Type CurrencyOf(int index) => stadiumDataLoader!.stadiumData[index].currencyType;

    protected override void Preview(int index) => SelectStadiumInPanel(index);

    protected override void Choose(int index) => SelectStadium(index);

    protected override string PurchasedText(int index) => "Purchased Stadium " + (stadiumDataLoader!.stadiumData[index].GroundMaterialType?.Name ?? string.Empty);

    public bool IsStadiumUnlocked(int index) => Utils.StadiumStatus(index);

    protected override void OnEnable()
    {
        Opening = Open();
        Opening.Forget("[StadiumShop]");
    }

    /// <summary>
    /// Loads a single stadium for all looks. Later taps only change its materials, so previews here
    /// need no await and no guard against quick taps.
    /// </summary>
    private async Task Open()
    {
        stadiumSelectionPanel = this;
        Utils.lastSelectedStadiumIndex = 0;
        Utils.StadiumStatus(0, true);
        PopulateSelectionButtons();
        if (UIStadiumLoader != null)
        {
            await UIStadiumLoader.LoadStadium(0, stadiumHolder);
        }

        // If the panel closed during the load, OnDisable unloaded before this stadium had arrived,
        // so it is unloaded here.
        if (!EngineObject.IsAlive(this) || !IsActiveAndEnabled)
        {
            UIStadiumLoader?.UnloadStadium(true);
            return;
        }

        if (stadiumHolder != null)
        {
            // Has to follow the load, since the stadium's objects are not under the holder before
            // it.
            Utils.IterateChildren(stadiumHolder.SceneObject, child => child.Layer = previewLayer);
        }

        var orbit = stadiumCamera?.SceneObject.GetComponent<OrbitCamera>();
        if (orbit != null && UIStadiumLoader?.activeStadium != null)
        {
            // The orbit camera turns only while it has a live target, which exists from here on.
            orbit.target = UIStadiumLoader.activeStadium.SceneObject;
        }

        SelectStadiumInPanel(0);
    }

    protected override void OnDisable()
    {
        UIStadiumLoader?.UnloadStadium(true);
        ForgetDeadButtons();
    }

    public void SelectStadiumInPanel(int index)
    {
        BtnClickAudio();
        Utils.lastSelectedStadiumIndex = index;
        HideActions();
        Log.Info("[StadiumShop] Showing stadium " + index.ToString(CultureInfo.InvariantCulture));
        var preview = UIStadiumLoader?.activeStadium;
        // A missing list or an index outside it gives null, and the preview keeps its present
        // look.
        var data = stadiumDataLoader != null && index >= 0 && index < stadiumDataLoader.stadiumData.Length ? stadiumDataLoader.stadiumData[index] : null;
        if (preview != null && EngineObject.IsAlive(preview) && data != null)
        {
            Dress(preview, data);
        }

        ShowActions(index);
    }

    public void PurchaseStadium(int index) => Purchase(index);

    public void SelectStadium(int index)
    {
        Utils.SelectedStadium(index);
        RefreshMarks();
        // Hiding the panel leads to OnDisable, which unloads the preview stadium.
        SceneObject.SetActive(false);
        // Without an ads controller the ad is skipped and the event below is still raised.
        AdsController.Existing?.ShowInterstitialCampaignWithLoading();
        OnStadiumSelected.Invoke();
    }

    public void UpdatePurchaseButton(int index) => ShowActions(index);

    public void AddListenerToSelectButton(int index) => selectButton?.onClick.AddListener(() => SelectStadium(index));

    /// <summary>
    /// Used for the shop preview and the match stadium, so both treat a look alike. A null material
    /// skips its part: a look with only a ground material changes the ground and keeps the banners
    /// already there.
    /// </summary>
    internal static void Dress(StadiumModel stadium, StadiumData data)
    {
        if (data.GroundMaterialType != null)
        {
            stadium.ChangeGroundMaterial(data.GroundMaterialType);
        }

        if (data.BannerMaterialType != null)
        {
            stadium.ChangeBannerMaterial(data.BannerMaterialType);
        }
    }
}

/// <summary>The match stadium wears the look chosen in the shop.</summary>
public class InGameStadiumSettings : Behaviour
{
    public StadiumDataLoader? stadiumDataLoader;

    protected override void OnEnable()
    {
        if (stadiumDataLoader != null)
        {
            SelectStadiumInPanel(stadiumDataLoader.Valid(Utils.SelectedStadium()));
        }
    }

    public void SelectStadiumInPanel(int index)
    {
        var stadium = SceneObject.GetComponent<StadiumModel>();
        // The length is tested here because Valid returns 0 for an empty list too.
        if (stadium == null || stadiumDataLoader == null || stadiumDataLoader.stadiumData.Length == 0)
        {
            return;
        }

        // OnEnable already passes a valid index; the second Valid covers other callers of this
        // public method.
        StadiumSelectionPanel.Dress(stadium, stadiumDataLoader.stadiumData[stadiumDataLoader.Valid(index)]);
    }
}

/// <summary>Circles a target: turns about it and tilts down to a limit.</summary>
public class OrbitCamera : Behaviour
{
    public SceneObject? target;
    public float distance = 2f;
    /// <summary>
    /// Degrees per second, since LateUpdate scales it by the frame time: at 2 a full circle takes
    /// 180 seconds.
    /// </summary>
    public float xSpeed = 2f;
    public float ySpeed = 2f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;
    public float x;
    public float y;
    /// <summary>
    /// The distance last used for placing; LateUpdate compares against it to notice a change.
    /// </summary>
    public float prevDistance;

    protected override void Start()
    {
        // Starts the orbit from the camera's present orientation. The names cross over: x is the
        // turn about the Y axis and y the tilt about the X axis.
        var euler = QuaternionUtil.ToEuler(Transform.Rotation);
        x = euler.Y;
        y = euler.X;
    }

    protected override void LateUpdate()
    {
        if (target != null && EngineObject.IsAlive(target))
        {
            x += xSpeed * Time.DeltaTime;
            // A positive speed lowers the tilt until the limit holds it: from 10 degrees at speed
            // 2, the limit of -20 is reached after 15 seconds.
            y -= ySpeed * Time.DeltaTime;
            y = ClampAngle(y, yMinLimit, yMaxLimit);
            Place();
        }

        // Places the camera without a target as well. With prevDistance 0 and distance 2, this
        // already happens on the first frame.
        if (MathF.Abs(prevDistance - distance) > 0.001f)
        {
            prevDistance = distance;
            Place();
        }
    }

    /// <summary>
    /// Shifts by one turn at most, then clamps. Within -20 to 80, an angle of 370 becomes 10 and is
    /// kept, while 350 is not shifted and gives 80. Math.Clamp throws if min is above max.
    /// </summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f)
        {
            angle += 360f;
        }

        if (angle > 360f)
        {
            angle -= 360f;
        }

        return Math.Clamp(angle, min, max);
    }

    /// <summary>
    /// Backs the camera away from the centre along its own Z axis, so the target stays in line at
    /// any angle: unrotated at distance 2, it stands at the centre plus (0, 0, -2). Without a live
    /// target the centre is the world origin.
    /// </summary>
    private void Place()
    {
        var rotation = QuaternionUtil.Euler(y, x, 0f);
        var centre = target != null && EngineObject.IsAlive(target) ? target.Transform.Position : Vector3.Zero;
        Transform.Rotation = rotation;
        Transform.Position = Vector3.Transform(new Vector3(0f, 0f, -distance), rotation) + centre;
    }
}
