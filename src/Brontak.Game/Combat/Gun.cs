/*
 * Carries one held weapon from trigger pull to consequence. Shoot checks cadence, state and
 * ammunition, casts a ray through the screen centre, and gives a hit to ResolveHit, which raises
 * the alarm, gets a verdict from HitRules and launches the visible bullet. What follows the shot
 * is left in gunState: each Update, StepFireCycle hands that state, the ammunition and the clip
 * progress to FireCycle.Step and carries out the actions it returns. Awake records the rest pose
 * that FixedUpdate sways around, and Start sets ammunition and damage, so both must run before the
 * first shot. Zooming, IndexZoom, flag_alarmed and head_shot_count are static, so a change made by
 * one gun holds for the others too.
 */
using Brontak.Engine.Animation;
using Brontak.Engine.Audio;
using Brontak.Engine.UI;

namespace Brontak.Game;

/// <summary>
/// One weapon model held by the player: the fire cycle (ready, cooldown, bolt, reload requested, reloading)
/// paced by its clips, the hit-scan shot through the screen centre that hands its damage to a visible
/// bullet, the scope, the sway, and the launcher's rocket stock.
/// </summary>
public class Gun : Behaviour
{
    public static int head_shot_count;

    public const int Ready = 0, Cooldown = 1, Bolting = 2, ReloadRequested = 3, Reloading = 4;
    /// <summary>Shots never hit the player's own gun layer.</summary>
    public const int AimMask = ~(1 << Layers.GunView);
    public const float AimDistance = 1500f;

    public Image? crosshair;
    public bool is_machine_gun_else;
    public bool is_machine_gun;
    public bool is_rocket_launcher;
    public GameObject? zoom_btn, shoot_btn, switch_btn;
    public Transform? MissileOuter;
    public bool Active = true;
    public Template? Bullets;
    public float LifeTimeBullet = 5f;
    public Template? Shell;
    public Transform? ShellSpawn;
    public Camera? NormalCamera;
    public float FireRate = 0.2f;
    public float KickPower = 10f;
    public List<float> ZoomFOVLists = new();
    public static int IndexZoom;
    public float CooldownTime = 0.8f;
    public float BoltTime = 0.35f;
    public bool HideGunWhileZooming = true;
    public AudioClip? SoundGunFire, SoundBoltEnd, SoundBoltStart, SoundReloadStart;
    public float MouseSensitive = 1f;
    public static bool Zooming;
    public bool SemiAuto;
    public bool InfinityAmmo = true;
    /// <summary>
    /// Counts different things by gun type: a SemiAuto gun takes one per shot, any other gun takes
    /// one per bolt action, which then refills AmmoIn. For the latter it is a number of magazine
    /// fills, not of rounds.
    /// </summary>
    public int Clip = 30;
    public int ClipSize = 30;
    /// <summary>
    /// Rounds ready to fire; Shoot refuses below 1. A SemiAuto gun sets it back to
    /// clip_size_bullets on a shot, so there it is Clip that runs down.
    /// </summary>
    public int AmmoIn = 1;
    public int AmmoPack = 90;
    /// <summary>The callout player's object (tag "interactive_sound").</summary>
    public GameObject? sound_player;
    public float gun_assign_speed;
    public rotate? rot;
    public float MouseSensitiveZoom = 0.5f;
    /// <summary>
    /// True once the bolt action has thrown its shell. It is passed to FireCycle.Step and cleared
    /// by the next shot.
    /// </summary>
    public bool boltout;
    public float timefire;
    public int gunState;
    public AudioSource? audiosource;
    public bool called;
    /// <summary>
    /// The unzoomed field of view, to which the camera returns after zooming. It has to be read
    /// while the camera is not zoomed.
    /// </summary>
    public float fovTemp;
    public float cooldowntime;
    public Quaternion rotationTemp = Quaternion.Identity;
    public Vector3 positionTemp;
    public string IdlePose = "Idle", ShootPose = "Shoot", ReloadPose = "Reload", BoltPose = "Bolt";
    public FPSController? FPSmotor;
    /// <summary>
    /// True once the zoom-in animation has played out. Until then Zooming is already on, but Update
    /// leaves the field of view untouched.
    /// </summary>
    public bool zoom_temp_bool;
    public GameObject? zoom_panel, non_zoom_panel;
    public float screen_width_mid, screen_height_mid;
    /// <summary>
    /// Barrel spin of the machine gun as a fraction from 0 to 1, multiplied by gun_assign_speed to
    /// give the rotation speed.
    /// </summary>
    public float lerper;
    public static bool flag_alarmed;
    /// <summary>
    /// Misses in a row that struck something. Shots into empty air never reach ResolveHit and so
    /// leave it unchanged.
    /// </summary>
    public int cons_bullet_miss;
    public float value_radial_slider;
    public Transform? golden_bullet_pos;
    public Template? golden_bullet_obj;
    public float zoom_threshold;
    public int clip_size_bullets;
    public GameObject? clip_size_panel;
    public GameObject? head_shot_obj;
    public Animator? cross_anim;
    public GameObject? ingame_music;
    public bool zoom_pressed;
    public float gun_damage;
    public Template? player_bullet;
    public Animator? anim_controller;
    public bool once;
    public bool hide_zoom;
    public Transform? muzzle;
    public GameObject? rocket;
    public GameObject? in_game_gui;
    public int crack_effect_counter;

    ClipPlayer? clips;
    static readonly Color Red = new(1f, 0f, 0f, 1f), White = new(1f, 1f, 1f, 1f);

    /// <summary>
    /// A static constructor runs once per type, so the reset is registered once however many guns
    /// exist. Without it these values would outlive a reset, as statics belong to no object.
    /// </summary>
    static Gun() => GameStatics.OnReset(() => { IndexZoom = 0; Zooming = false; flag_alarmed = false; });

    float Now => GameTime.Time;

    protected override void Awake()
    {
        // The pose is taken before any sway is applied. Taken later, it would include a sway
        // offset, and the gun would settle away from its proper place.
        rotationTemp = Transform.LocalRotation;
        positionTemp = Transform.LocalPosition;
        in_game_gui = FindWithTag(Tags.InGameGui);
        clips = GetBehaviour<ClipPlayer>();
    }

    protected override void Start()
    {
        head_shot_count = 0;
        flag_alarmed = false;
        IndexZoom = 0;
        Zooming = false;
        // The bolt and reload steps depend on how far their clips have played, so the clips must
        // keep advancing while the gun is out of view.
        if (clips != null) clips.AnimateWhenOffscreen = true;
        FPSmotor = Transform.Root.GameObject.GetBehaviourInChildren<FPSController>(true);
        zoom_panel?.SetActive(false);
        audiosource ??= GetBehaviour<AudioSource>();
        if (NormalCamera != null) fovTemp = NormalCamera.FieldOfView;

        var data = game_data.Instance;
        int s = data.get_ist_clipsize();
        // With a saved clip size of 5, an infinite-ammo semi-automatic gets 5 * 50 + 10 = 260, or
        // 5 * 100 = 500 if it is one of the machine guns; any other gun gets 5.
        int c = SemiAuto && InfinityAmmo ? (is_machine_gun || is_machine_gun_else ? s * 100 : s * 50 + 10) : s;
        clip_size_bullets = ClipSize = AmmoIn = Clip = c;

        // Replaces the values just set: one rocket is loaded, Clip holds nothing, and the reserve
        // is the saved rocket count. This must stay after the general assignment, which would
        // otherwise overwrite it.
        if (is_rocket_launcher)
        {
            clip_size_bullets = 1;
            Clip = 0;
            ClipSize = 1;
            AmmoIn = 1;
            AmmoPack = Prefs.GetInt(Keys.RocketCount);
            SendToGui(Msg.UpdateRocketValue, AmmoPack);
        }

        screen_width_mid = GameScreen.Width / 2;
        screen_height_mid = GameScreen.Height / 2;
        // The width of the zoom range covered by the slider. A saved zoom of 2 gives 2 * 5 + 20 =
        // 30, so a full slider takes the field of view from 40 down to 10.
        zoom_threshold = data.zoom * 5 + 20;

        if (is_machine_gun)
        {
            rot = GetBehaviourInChildren<rotate>(true);
            gun_assign_speed = 500f;
        }

        anim_controller = GetBehaviour<Animator>();
        // Switches off the picture alone; the button object is still shown and hidden by the code
        // below.
        if (hide_zoom && zoom_btn?.GetBehaviour<Image>() is { } img) img.Enabled = false;
        sound_player = FindWithTag(Tags.InteractiveSound);

        // A saved damage of 3 gives 120. Below level 4 the result is replaced by a flat 150,
        // whatever weapon is equipped.
        gun_damage = data.get_ist_damage() * 40;
        if (GameManager.level_no < 4) gun_damage = 150f;

        cross_anim = crosshair?.GameObject.GetBehaviour<Animator>();

        // What every shot makes is made now, behind the start panel, rather than with the first shots.
        var pool = ObjectPool.Of(World);
        if (player_bullet != null) pool.Prewarm(player_bullet, 4);
        if (Shell != null) pool.Prewarm(Shell, 4);
        if (Bullets != null) pool.Prewarm(Bullets, 2);
    }

    protected override void OnEnable()
    {
        zoom_btn?.SetActive(true);
        shoot_btn?.SetActive(true);
        if (Prefs.GetInt(Keys.TutChangeToRocketLauncher) != 0) switch_btn?.SetActive(true);
        // The saved count may have changed while this gun was inactive, so the copy in AmmoPack
        // and the displayed number are renewed each time the launcher comes out.
        if (is_rocket_launcher)
        {
            AmmoPack = Prefs.GetInt(Keys.RocketCount);
            SendToGui(Msg.UpdateRocketValue, AmmoPack);
        }
    }

    protected override void OnDisable()
    {
        // Update does not run on a disabled gun, so a flash still showing would stay lit until the
        // gun returned. It is ended here and its timer cleared.
        if (!is_rocket_launcher) muzzle?.GameObject.SetActive(false);
        muzzle_off_at = -1f;
    }

    void SendToGui(MessageName name, int value)
    {
        // The panel is cached, but looked up again once the cached object is gone. If none is
        // found, the message is dropped.
        if (!in_game_gui.IsAlive()) in_game_gui = FindWithTag(Tags.InGameGui);
        in_game_gui?.SendMessage(name, value, SendOptions.DontRequireReceiver);
    }

    void SendToGui(MessageName name)
    {
        if (!in_game_gui.IsAlive()) in_game_gui = FindWithTag(Tags.InGameGui);
        in_game_gui?.SendMessage(name, SendOptions.DontRequireReceiver);
    }

    // ---- Called by the gun handler ----

    public void Zoom()
    {
        // Turning zoom on only starts it: the animator flag is set, and Update waits for the
        // animation before changing the view. Turning it off clears all three progress flags, so
        // that the next zoom-in waits for its animation again.
        Zooming = !Zooming;
        if (Zooming)
        {
            anim_controller?.SetBool("zooming", true);
            zoom_pressed = true;
            if (!is_machine_gun) non_zoom_panel?.SetActive(false);
        }
        else
        {
            zoom_pressed = once = zoom_temp_bool = false;
            anim_controller?.SetBool("zooming", false);
            zoom_panel?.SetActive(false);
            non_zoom_panel?.SetActive(true);
        }
    }

    public void SetActive(bool active)
    {
        Active = active;
        GameObject.SetActive(active);
        // Runs for activation and deactivation alike. The view is set back at once rather than
        // eased, because the easing is done in Update, which a disabled gun does not get.
        Zooming = false;
        zoom_panel?.SetActive(false);
        IndexZoom = 0;
        if (NormalCamera != null) NormalCamera.FieldOfView = fovTemp;
    }

    public void Reload()
    {
        anim_controller?.SetBool("zooming", false);
        // Only files a request; the next StepFireCycle acts on it. In any other state the request
        // is dropped, so a running cooldown, bolt or reload is not cut short.
        if (gunState == Ready) gunState = ReloadRequested;
    }

    public void ZoomDelta(int plus)
    {
        if (!Active) return;
        // Any value below 1, zero included, steps down. The index stays within the list, and an
        // empty list leaves it where it is. In this class it selects the zoomed mouse sensitivity,
        // while the field of view follows the slider.
        if (plus >= 1) { if (IndexZoom < ZoomFOVLists.Count - 1) IndexZoom++; }
        else if (IndexZoom > 0) IndexZoom--;
    }

    // ---- Received from other parts ----

    public void fov_radial_slider_value(float recieve) => value_radial_slider = recieve;

    public void update_rocket()
    {
        if (!is_rocket_launcher) return;
        AmmoPack = Prefs.GetInt(Keys.RocketCount);
        SendToGui(Msg.UpdateRocketValue, AmmoPack);
    }

    // ---- Aim ----

    bool CastAim(out RaycastHit hit)
    {
        // Callers get an empty hit when there is no main camera, so the return value must be
        // checked before the hit is read.
        hit = default;
        var cam = Camera.Main;
        if (cam == null) return false;
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(screen_width_mid, screen_height_mid));
        // Trigger colliders count as hits too, so a trigger volume in the line of fire stops the
        // shot just as a solid one does.
        return Physics.Raycast(origin, dir, out hit, AimDistance, AimMask, hitTriggers: true);
    }

    // ---- Fire ----

    public void Shoot()
    {
        // The comparison is strict: with a FireRate of 0.2 and a last shot at 10.0, a call at
        // exactly 10.2 is still refused. Guns that are not SemiAuto are also held back by gunState
        // until the cycle is Ready again.
        if (!Active || !(Now > timefire + FireRate) || gunState != Ready || AmmoIn < 1) return;

        if (FPSmotor != null) FPSmotor.stunY = FireCycle.Kick(KickPower, MouseLook.DirectLook);
        if (audiosource != null && SoundGunFire != null) audiosource.PlayOneShot(SoundGunFire);
        cross_anim?.SetTrigger("shoot");

        if (is_rocket_launcher)
        {
            rocket?.SetActive(false);
            SendToGui(Msg.RocketUsed);
        }
        if (SemiAuto && muzzle != null) FlashMuzzle();

        bool hitSomething = CastAim(out var hit);
        Vector3 P = hitSomething ? hit.Point : Vector3.Zero;
        GameObject? O = hitSomething ? hit.GameObject : null;

        // A shot into empty air makes a tracer and nothing more: no alarm, no damage and no entry
        // in the miss streak.
        if (!hitSomething)
        {
            var cam = Camera.Main;
            if (Bullets != null && cam != null)
            {
                // From a little ahead of the eye and below the line of sight: it streaks away into the
                // middle of the view (made at the corner of the near plane it filled a third of the screen).
                var at = TracerStart(cam.Transform.Position, cam.Transform.Forward, cam.Transform.Up);
                var tracer = Spawn(Bullets, at, cam.Transform.Rotation);
                tracer.Transform.Rotation = MathUtil.LookRotation(cam.Transform.Forward);
                ObjectPool.Of(World).Release(tracer, LifeTimeBullet);
            }
        }
        else
        {
            ResolveHit(hit, P, O!);
        }

        if (is_machine_gun)
        {
            // The barrel turns at the speed reached before this shot; the shot's own gain shows
            // from the next update. At 0.016 s a frame the gain is 0.8, so two shots bring it to
            // full spin.
            if (rot != null) rot.speed = Math.Clamp(lerper, 0f, 1f) * gun_assign_speed;
            lerper = MathUtil.MoveTowards(lerper, 1f, GameTime.DeltaTime * 50f);
        }

        boltout = false;
        if (clips != null) { clips.Stop(); clips.Play(ShootPose); }
        // The same moment starts two clocks: timefire limits the next call to Shoot, and
        // cooldowntime is what FireCycle.Step measures CooldownTime from.
        timefire = cooldowntime = Now;

        // No bolt action here, so the shell leaves at once and the gun stays Ready while Clip
        // lasts. The shot fired with Clip at 0 requests the reload: a Clip of 2 allows three
        // shots, the third ending the run.
        if (SemiAuto)
        {
            EjectShell();
            if (Clip >= 1) { AmmoIn = clip_size_bullets; Clip -= 1; }
            else gunState = ReloadRequested;
        }
        else
        {
            gunState = Cooldown;
            AmmoIn -= 1;
        }
        clip_size_panel?.SendMessage(Msg.SetBulletActive, AmmoIn, SendOptions.DontRequireReceiver);
    }

    /// <summary>Where a tracer of a shot that hit nothing starts: metres ahead of the eye, a little low.</summary>
    public static Vector3 TracerStart(Vector3 eye, Vector3 forward, Vector3 up) => eye + forward * 6f - up * 0.25f;

    /// <summary>
    /// O changes on the way: a head becomes its soldier's root, an enemy part its root, while jet
    /// and vehicle parts stay as they are. The bullet is given whatever O is at the end, so the
    /// steps cannot be reordered freely.
    /// </summary>
    void ResolveHit(RaycastHit hit, Vector3 P, GameObject O)
    {
        if (Prefs.GetInt(Keys.Tut) == 4) FindWithTag(Tags.Tutorial)?.SendMessage(Msg.CompleteTut, SendOptions.DontRequireReceiver);

        // The first hit on anything, a wall included, alerts the soldiers and changes the music.
        // The flag is shared by the guns, so switching weapons does not repeat it.
        if (!flag_alarmed)
        {
            flag_alarmed = true;
            foreach (var soldier in World.FindAllWithTag(Tags.EnemySoldier))
                soldier.SendMessage(Msg.StartShooting, SendOptions.DontRequireReceiver);
            ingame_music?.SendMessage(Msg.ChangeMusic, 2, SendOptions.DontRequireReceiver);
        }

        bool headShot = false;
        if (O.CompareTag(Tags.Head))
        {
            if (head_shot_obj != null)
            {
                O.Tag = Tags.Untagged; // a head scores once
                head_shot_count += 1;
                head_shot_obj.SetActive(true);
                sound_player?.SendMessage(Msg.PlayHeadShot, SendOptions.DontRequireReceiver);
            }
            else Log.Info("head shot blip is missing", Name);
            // Moving to the root lets Classify see the soldier's tag rather than the head's; the
            // head itself lives on in headShot, which adds the bonus.
            O = O.Transform.Root.GameObject;
            cons_bullet_miss = 0;
            headShot = true;
        }

        var root = O.Transform.Root.GameObject;
        // With a gun damage of 120 and several soldiers left, a head hit gives 100 + 120 = 220 and
        // a body hit 120. On the last soldier a rifle gives GoldenStart with 0, since the golden
        // bullet brings its own damage.
        var outcome = HitRules.Classify(O.Tag, root.Tag, headShot, bullet_manager.Instance.should_golden_bullet(), is_rocket_launcher, gun_damage);
        float d = outcome.Damage;
        if (outcome.IsMiss) cons_bullet_miss += 1;
        if (outcome.EndsMissStreak) cons_bullet_miss = 0;
        if (outcome.TargetsRoot || outcome.Kind == HitKind.GoldenStart) O = root;
        // The blow is dealt here directly. The rocket that still flies carries only the head
        // bonus, 100 or 0, not the gun's damage.
        if (outcome.Kind == HitKind.RocketOnLast) root.SendMessage(Msg.DamageIs, HitRules.RocketOnLastDamage, SendOptions.DontRequireReceiver);
        if (outcome.Kind == HitKind.GoldenStart) StartGoldenBullet(O, P);
        bool spawnBullet = outcome.SpawnsBullet;

        if (spawnBullet && player_bullet != null)
        {
            var at = MissileOuter != null ? MissileOuter.Position : Transform.Position;
            var b = Spawn(player_bullet, at, Quaternion.Identity);
            var mover = b.GetBehaviour<player_bullet_mover>();
            if (mover != null)
            {
                // Five bullets pass while the counter climbs from 0 to 5; the sixth receives the
                // surface normal and starts the count again.
                if (crack_effect_counter >= 5) { crack_effect_counter = 0; mover.normal = hit.Normal; }
                else crack_effect_counter++;
                mover.target_object = O;
                mover.damage_is = d;
                mover.sound_player = sound_player;
                // A point within 0.00001 of the world origin is taken as no point at all, and the
                // bullet is sent 150 units ahead instead.
                if (P.LengthSquared() < 1e-10f)
                {
                    var cam = Camera.Main;
                    mover.target = (cam != null ? cam.Transform.Position : Transform.Position) + Transform.Forward * 150f;
                }
                else
                {
                    // The scatter, up to 0.35 on each axis, shifts only the point flown to. The
                    // target object and the damage were settled above.
                    mover.target = P + new Vector3(GameRandom.Range(-0.35f, 0.35f), GameRandom.Range(-0.35f, 0.35f), GameRandom.Range(-0.35f, 0.35f));
                }
            }
        }

        // The second miss in a row costs the player 12 health points' worth of damage up to level
        // 7 and 6 from level 8. The streak restarts for every gun, but the penalty spares machine
        // guns, semi-automatics and guns with limited ammunition.
        if (cons_bullet_miss == 2 && flag_alarmed)
        {
            cons_bullet_miss = 0;
            if (!is_machine_gun && !SemiAuto && InfinityAmmo)
                FindWithTag(Tags.Player)?.SendMessage(Msg.MakeDamage, GameManager.level_no <= 7 ? 12f : 6f, SendOptions.DontRequireReceiver);
        }
    }

    /// <summary>
    /// The shot on the last soldier: he freezes and the golden bullet flies to him with its kill camera, or, when
    /// the saved setting leaves the camera out, he is killed at once with the same blow.
    /// </summary>
    void StartGoldenBullet(GameObject O, Vector3 P)
    {
        // One kill camera at a time: a second shot while the first bullet flies changes nothing.
        if (golden_effect_controller.is_golden_bullet) return;
        bool lastKill = GameManager.waves_completed && World.CountWithTag(Tags.Enemy) == 0;
        // A missing bullet template takes the same way out as a switched-off camera, so the
        // soldier still receives the killing blow. With mode 1, one remaining object tagged as an
        // enemy is enough to skip the camera.
        if (golden_bullet_obj == null || !HitRules.ShowsKillCamera(Prefs.GetInt(Keys.KillCamMode), lastKill))
        {
            golden_effect_controller.deal_kill(O);
            return;
        }
        var root = O.Transform.Root.GameObject;
        // The animator named by enemy_damage is preferred; failing that, one found among the
        // children is used, inactive ones included.
        var animator = root.GetBehaviour<enemy_damage>()?.animator ?? root.GetBehaviourInChildren<Animator>(true);
        if (animator != null) animator.Speed = 0f; // the soldier freezes for the kill camera
        var at = golden_bullet_pos != null ? golden_bullet_pos.Position : Transform.Position;
        var gb = Instantiate(golden_bullet_obj, at, Quaternion.Identity);
        gb.SendMessage(Msg.SetFinalTarget, P, SendOptions.DontRequireReceiver);
        gb.SendMessage(Msg.SetFinalGb, O, SendOptions.DontRequireReceiver);
    }

    // The flash shows for 0.05 s of game time; a timer rather than a routine, so a shot makes nothing new.
    float muzzle_off_at = -1f;

    void FlashMuzzle()
    {
        muzzle!.GameObject.SetActive(true);
        // A further shot moves the end back: shots at 2.00 and 2.03 keep the flash on until 2.08.
        // The caller must have checked that muzzle is set.
        muzzle_off_at = Now + 0.05f;
    }

    void EndMuzzleFlash()
    {
        // A negative time means that no flash is pending, which makes the call on each frame
        // cheap.
        if (muzzle_off_at < 0f || Now < muzzle_off_at) return;
        muzzle_off_at = -1f;
        if (muzzle != null) muzzle.GameObject.SetActive(false);
    }

    void EjectShell()
    {
        // A gun without a shell template or an ejection point simply throws nothing. Shoot calls
        // this for semi-automatics, StepFireCycle for the bolt action.
        if (Shell == null || ShellSpawn == null) return;
        var shell = Spawn(Shell, ShellSpawn.Position, ShellSpawn.Rotation);
        if (shell.GetBehaviour<Rigidbody>() is { } body)
        {
            body.AddForce(ShellSpawn.Right * 2f);
            body.AddTorque(new Vector3(GameRandom.Range(0f, 360f), GameRandom.Range(0f, 360f), GameRandom.Range(0f, 360f)) * 10f);
        }
        ObjectPool.Of(World).Release(shell, 5f);
    }

    // ---- Every frame ----

    float ClipTime(string name) => clips?.GetClip(name)?.NormalizedTime ?? 0f;

    /// <summary>
    /// The component is kept once found, and the search is repeated on each call until then.
    /// Without it, or without a hint object, the answer is false.
    /// </summary>
    bool LauncherHintShowing
    {
        get
        {
            gui ??= in_game_gui?.GetBehaviour<InGameGUI>() ?? FindWithTag(Tags.InGameGui)?.GetBehaviour<InGameGUI>();
            return gui?.rocket_launcher_tut is { ActiveSelf: true };
        }
    }
    InGameGUI? gui;

    void ShowButtons()
    {
        zoom_btn?.SetActive(true);
        shoot_btn?.SetActive(true);
        // While the launcher hint is pending the switch stays hidden — unless the hint is on screen: it tells
        // the player to switch, so the button it points at must be there (a reload would otherwise hide it
        // for good, since only a switch ends the hint).
        if (InGameGUI.tut_launcher != 1 || LauncherHintShowing) switch_btn?.SetActive(true);
    }

    protected override void Update()
    {
        // Must come before the early return further down, or a flash would stay lit on a gun whose
        // Active flag is off.
        EndMuzzleFlash();
        // The colour is set only when the ray meets something; over empty sky the crosshair keeps
        // its last colour.
        if (CastAim(out var aim) && crosshair != null)
        {
            var o = aim.GameObject;
            bool enemy = o.Transform.Root.GameObject.CompareTag(Tags.EnemySoldier) || o.CompareTag(Tags.Wood) || o.CompareTag(Tags.Enemy);
            crosshair.Color = enemy ? Red : White;
        }

        // Sent again on every frame while no rocket is left in stock or on the launcher, so the
        // receiver has to tolerate repeats.
        if (is_rocket_launcher && AmmoPack == 0 && (rocket == null || !rocket.ActiveSelf))
            SendToGui(Msg.RocketFinished);

        if (HideGunWhileZooming && FPSmotor != null && NormalCamera != null && NormalCamera.Enabled)
            FPSmotor.HideGun(!Zooming);

        if (ClipTime(BoltPose) > 0.9f) ShowButtons();

        // The rocket model returns 40 percent into the reload clip, provided that one is in stock.
        if (ClipTime(ReloadPose) >= 0.4f && AmmoPack >= 1 && is_rocket_launcher) rocket?.SetActive(true);

        // Second half of zooming in: once the animator has played state1 to its end, the field of
        // view is released to the slider. The flag once stops this check until Zoom switches the
        // zoom off.
        if (zoom_pressed && anim_controller != null && !once)
        {
            var st = anim_controller.GetCurrentAnimatorStateInfo(0);
            if (st.IsName("state1") && st.NormalizedTime >= 1f)
            {
                if (Prefs.GetInt(Keys.Tut) == 2) FindWithTag(Tags.Tutorial)?.SendMessage(Msg.ZoomMoveTut, SendOptions.DontRequireReceiver);
                zoom_temp_bool = true;
                once = true;
                zoom_pressed = false;
            }
        }

        if (clips == null || !Active) return;

        if (is_machine_gun)
        {
            if (rot != null) rot.speed = Math.Clamp(lerper, 0f, 1f) * gun_assign_speed;
            // The spin rises by up to 50 a second while F is held, which is nearly at once, and
            // falls by 1 a second after release, so a full spin takes a second to run down.
            float step = GameTime.DeltaTime * (Brontak.Engine.Input.GameInput.GetKey(Brontak.Engine.Input.Key.F) ? 50f : 1f);
            lerper = MathUtil.MoveTowards(lerper, Brontak.Engine.Input.GameInput.GetKey(Brontak.Engine.Input.Key.F) ? 1f : 0f, step);
        }

        StepFireCycle();

        if (FPSmotor != null)
        {
            FPSmotor.Noise = Zooming;
            FPSmotor.sensitivityXMult = FPSmotor.sensitivityYMult = Zooming ? MouseSensitiveZoom : MouseSensitive;
        }

        if (NormalCamera != null)
        {
            if (!Zooming)
            {
                // Closes a tenth of the remaining gap each frame: from 30 towards 60 it goes to
                // 33, then 35.7.
                NormalCamera.FieldOfView += (fovTemp - NormalCamera.FieldOfView) / 10f;
            }
            else if (zoom_temp_bool && ZoomFOVLists.Count > 0)
            {
                // An entry of 20 with a MouseSensitive of 1 gives 0.32. The motor received its
                // sensitivity earlier in this method, so the new value takes effect on the next
                // frame.
                MouseSensitiveZoom = ZoomFOVLists[Math.Clamp(IndexZoom, 0, ZoomFOVLists.Count - 1)] * MouseSensitive * 0.16f / 10f;
                float g = value_radial_slider * 0.01f;
                // The flag called remembers that the slider has gone past 0.05, so holding it
                // there fades once rather than on every frame. Bringing the slider back down fades
                // again, reports the zoom button as pressed and lets the player move.
                if (g >= 0.05f && !called)
                {
                    FindWithTag(Tags.Fade)?.SendMessage(Msg.FadeIn, SendOptions.DontRequireReceiver);
                    called = true;
                }
                else if (g <= 0.05f && called)
                {
                    FindWithTag(Tags.Fade)?.SendMessage(Msg.FadeIn, SendOptions.DontRequireReceiver);
                    GameObject.SendMessageUpwards(Msg.ZoomPressed, SendOptions.DontRequireReceiver);
                    FindWithTag(Tags.Player)?.SendMessage(Msg.NowMove, SendOptions.DontRequireReceiver);
                    called = false;
                }
                NormalCamera.FieldOfView = 40f - g * zoom_threshold;
                if (is_machine_gun)
                {
                    non_zoom_panel?.SetActive(false);
                    zoom_panel?.SetActive(true);
                }
            }
        }

        // Sound slows with game time, but not below half pitch: a time scale of 0.2 still plays at
        // 0.5.
        if (audiosource != null) audiosource.Pitch = MathF.Max(GameTime.TimeScale, 0.5f);
    }

    /// <summary>
    /// FireCycle.Step only decides; the effects happen here. The actions are flags, so several may
    /// come in one step and are handled in the order written. The new state is stored last, so any
    /// value an action gave gunState in between would be overwritten.
    /// </summary>
    void StepFireCycle()
    {
        var cp = clips!;
        if (gunState == Ready)
        {
            cp.Clip = ShootPose;
            cp.CrossFade(ShootPose, 1f);
        }
        // Bolt and reload progress are passed on only in their own states and as 0 otherwise, so
        // progress left over from an earlier clip cannot end a step early.
        var (next, act) = FireCycle.Step(new FireCycleInput(gunState, AmmoIn, Clip, AmmoPack, Now, cooldowntime, CooldownTime,
            gunState == Bolting ? ClipTime(BoltPose) : 0f, BoltTime, boltout, Shell != null && ShellSpawn != null,
            gunState == Reloading ? ClipTime(ReloadPose) : 0f, cp.HasClip(ReloadPose)));

        if ((act & FireCycleAction.StartBolt) != 0)
        {
            cp.CrossFade(BoltPose, 0.5f);
            if (FPSmotor != null && Zooming)
            {
                FPSmotor.localCameraRotationOffset = new Vector3(0f, 0f, 20f);
                FPSmotor.stunY = 0.2f;
            }
            PlayOnce(SoundBoltStart);
            // One fill is taken as the bolt starts and reaches AmmoIn when it finishes: with both
            // at 5, Clip drops to 4 and AmmoIn returns to 5 once it has been shot down.
            Clip -= 1;
        }
        if ((act & FireCycleAction.EjectShell) != 0)
        {
            EjectShell();
            boltout = true;
            if (FPSmotor != null && Zooming)
            {
                FPSmotor.localCameraRotationOffset = new Vector3(0f, 0f, -5f);
                FPSmotor.stunY = 0.1f;
            }
        }
        if ((act & FireCycleAction.FinishBolt) != 0)
        {
            ShowButtons();
            AmmoIn = clip_size_bullets;
            clip_size_panel?.SendMessage(Msg.SetBulletActive, AmmoIn, SendOptions.DontRequireReceiver);
            cp.CrossFade(IdlePose, 0.3f);
            PlayOnce(SoundBoltEnd);
        }
        if ((act & FireCycleAction.AwaitReload) != 0)
        {
            // Zoom is a toggle, so it may be called only while zoomed; otherwise it would zoom in.
            if (Zooming) Zoom();
            // An empty launcher has nothing to reload, so its buttons stay up and the player can
            // switch away. In the other cases they are hidden for the reload.
            if (is_rocket_launcher && AmmoPack == 0 && (rocket == null || !rocket.ActiveSelf)) ShowButtons();
            else
            {
                zoom_btn?.SetActive(false);
                shoot_btn?.SetActive(false);
                switch_btn?.SetActive(false);
            }
        }
        if ((act & FireCycleAction.StartReload) != 0)
        {
            cp.Clip = ReloadPose;
            cp.CrossFade(ReloadPose, 1f);
            Zooming = false;
            PlayOnce(SoundReloadStart);
        }
        if ((act & FireCycleAction.FinishReload) != 0)
        {
            // Infinite-ammo semi-automatics get their buttons back here; other guns get them back
            // through the bolt action.
            if (SemiAuto && InfinityAmmo) ShowButtons();
            (Clip, AmmoPack) = FireCycle.Refill(InfinityAmmo, ClipSize, AmmoPack);
            if (!InfinityAmmo && is_rocket_launcher) SendToGui(Msg.UpdateRocketValue, AmmoPack);
        }
        gunState = next;
    }

    void PlayOnce(AudioClip? clip)
    {
        if (audiosource != null && clip != null) audiosource.PlayOneShot(clip);
    }

    // ---- Sway ----

    protected override void FixedUpdate()
    {
        if (FPSmotor == null || !Active) return;
        // Half the motor's velocity, at most 10: a velocity of 6 gives 3 and the strong sway,
        // while anything under 2 gives the resting case. There k is 0, so the sine and cosine
        // stand still and the gun holds steady.
        float speed = MathF.Min((FPSmotor.motor?.Velocity.Length() ?? 0f) * 0.5f, 10f);
        float a, k;
        if (speed > 2f) { a = 0.2f; k = 1.4f; }
        else if (speed < 1f) { a = 0.05f; k = 0f; }
        else { a = 0.1f; k = 1f; }
        float t = GameTime.Time, dt = GameTime.FixedDeltaTime;
        // The offset is added to the stored rest position, not the current one, so the sway cannot
        // drift. The vertical swing runs at twice the sideways rate, which draws a figure of
        // eight; at full sway it reaches 0.04 sideways and 0.06 up and down.
        var target = positionTemp + new Vector3(MathF.Sin(k * t * 5f) * 0.2f * a, MathF.Cos(k * t * 10f) * 0.3f * a, 0f);
        Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, target, Math.Clamp(dt * 4f, 0f, 1f));
        var rest = MathUtil.ToEuler(rotationTemp);
        // The gun leans with the look movement and rolls with sideways motion, by 7 for a
        // direction of 1. Blending towards this pose a little each step makes it lag behind the
        // view.
        var euler = rest + new Vector3(FPSmotor.rotationDif.X, FPSmotor.rotationDif.Y, FPSmotor.direction.X * 7f);
        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, MathUtil.Euler(euler), Math.Clamp(dt * 3f, 0f, 1f));
    }
}
