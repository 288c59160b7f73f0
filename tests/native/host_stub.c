/*
 * A stand-in for the host library used by the binding tests. It exports the host functions,
 * records every call in a text log that tests read back, answers with results the tests set,
 * and calls the registered callbacks with texts the tests give, from a heap buffer that it
 * scribbles over and frees as soon as the callback returns.
 *
 * Built with HOST_STUB_PARTIAL defined it leaves out OnPoolBecomeEmpty and
 * APIRecogTarget_Recognized, so tests can see how the binding treats a missing function.
 */
#include <stdint.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <pthread.h>

#if defined(_WIN32)
#define EXPORT __declspec(dllexport)
#else
#define EXPORT __attribute__((visibility("default")))
#endif

typedef int (*int_callback)(int value);
typedef int (*text_callback)(const char *utf8);

/* Returned by the fire functions when no callback of that name is registered. */
#define NOT_REGISTERED (-1000)

static pthread_mutex_t lock = PTHREAD_MUTEX_INITIALIZER;

static int_callback switch_scene, set_localization, set_screen_type;
static text_callback update_position, update_navi_position, create_map, create_destination, create_path;
static text_callback create_tags, insert_danmaku;

static char *log_text;
static size_t log_length, log_capacity;

struct result { char name[64]; int value; };
static struct result results[32];
static int result_count;

static intptr_t global_handle = 42;
static int global_not_ready = 0;

struct queued { char name[64]; int is_text; int value; char *text; };
static struct queued queue[64];
static int queue_count;

static void log_append(const char *text, size_t length)
{
    if (log_length + length + 1 > log_capacity) {
        size_t capacity = log_capacity ? log_capacity : 1024;
        while (capacity < log_length + length + 1) capacity *= 2;
        log_text = realloc(log_text, capacity);
        log_capacity = capacity;
    }
    memcpy(log_text + log_length, text, length);
    log_length += length;
    log_text[log_length] = '\0';
}

/* One line per call: the function's name, then each argument after a '|'. */
static void record(const char *function, int count, const char **args)
{
    pthread_mutex_lock(&lock);
    log_append(function, strlen(function));
    for (int i = 0; i < count; i++) {
        const char *arg = args[i] ? args[i] : "(null)";
        log_append("|", 1);
        log_append(arg, strlen(arg));
    }
    log_append("\n", 1);
    pthread_mutex_unlock(&lock);
}

static void record0(const char *function) { record(function, 0, NULL); }

static void record_ctx(const char *function, intptr_t ctx, const char *extra, int has_extra)
{
    char number[32];
    snprintf(number, sizeof number, "%lld", (long long)ctx);
    const char *args[2] = { number, extra };
    record(function, has_extra ? 2 : 1, args);
}

static int result_of(const char *function)
{
    int value = 0;
    pthread_mutex_lock(&lock);
    for (int i = 0; i < result_count; i++) {
        if (strcmp(results[i].name, function) == 0) value = results[i].value;
    }
    pthread_mutex_unlock(&lock);
    return value;
}

/* ---- host functions ---- */

EXPORT intptr_t RegisterGlobalCallback(int_callback switch_scene_cb, int_callback set_localization_cb)
{
    record0("RegisterGlobalCallback");
    switch_scene = switch_scene_cb;
    set_localization = set_localization_cb;
    if (global_not_ready > 0) {
        global_not_ready--;
        return 0;
    }
    return global_handle;
}

EXPORT int RegisterNaviCallback(text_callback update_position_cb, text_callback update_navi_position_cb,
                                text_callback create_map_cb, text_callback create_destination_cb,
                                text_callback create_path_cb, int_callback set_screen_type_cb)
{
    record0("RegisterNaviCallback");
    update_position = update_position_cb;
    update_navi_position = update_navi_position_cb;
    create_map = create_map_cb;
    create_destination = create_destination_cb;
    create_path = create_path_cb;
    set_screen_type = set_screen_type_cb;
    return result_of("RegisterNaviCallback");
}

EXPORT int RegisterSignCallback(text_callback update_position_cb, text_callback create_tags_cb,
                                text_callback insert_danmaku_cb)
{
    record0("RegisterSignCallback");
    update_position = update_position_cb;
    create_tags = create_tags_cb;
    insert_danmaku = insert_danmaku_cb;
    return result_of("RegisterSignCallback");
}

EXPORT int RemoveCallback(void)
{
    record0("RemoveCallback");
    update_position = update_navi_position = create_map = create_destination = create_path = NULL;
    create_tags = insert_danmaku = NULL;
    set_screen_type = NULL;
    return result_of("RemoveCallback");
}

static int fire_int_unlocked(const char *name, int value);
static int fire_text_unlocked(const char *name, const char *utf8, int pass_null);

EXPORT int OnUpdateLoop(intptr_t ctx)
{
    record_ctx("OnUpdateLoop", ctx, NULL, 0);
    /* Deliver what the tests queued, from inside the tick, as the real host does. */
    struct queued pending[64];
    pthread_mutex_lock(&lock);
    int count = queue_count;
    memcpy(pending, queue, sizeof(struct queued) * (size_t)count);
    queue_count = 0;
    pthread_mutex_unlock(&lock);
    for (int i = 0; i < count; i++) {
        if (pending[i].is_text) {
            fire_text_unlocked(pending[i].name, pending[i].text, pending[i].text == NULL);
            free(pending[i].text);
        } else {
            fire_int_unlocked(pending[i].name, pending[i].value);
        }
    }
    return result_of("OnUpdateLoop");
}

EXPORT int OnFrameUpdate(intptr_t ctx, int is_in_navi)
{
    char flag[16];
    snprintf(flag, sizeof flag, "%d", is_in_navi);
    record_ctx("OnFrameUpdate", ctx, flag, 1);
    return result_of("OnFrameUpdate");
}

EXPORT int OnLabelClick(intptr_t ctx, const char *poi_fid)
{
    record_ctx("OnLabelClick", ctx, poi_fid, 1);
    return result_of("OnLabelClick");
}

EXPORT int OnLabelClose(intptr_t ctx)
{
    record_ctx("OnLabelClose", ctx, NULL, 0);
    return result_of("OnLabelClose");
}

EXPORT int OnNaviEnter(intptr_t ctx, const char *poi_fid)
{
    record_ctx("OnNaviEnter", ctx, poi_fid, 1);
    return result_of("OnNaviEnter");
}

EXPORT int OnNaviExit(intptr_t ctx)
{
    record_ctx("OnNaviExit", ctx, NULL, 0);
    return result_of("OnNaviExit");
}

EXPORT int OnSubmitComment(intptr_t ctx, const char *comment)
{
    record_ctx("OnSubmitComment", ctx, comment, 1);
    return result_of("OnSubmitComment");
}

#ifndef HOST_STUB_PARTIAL
EXPORT int OnPoolBecomeEmpty(intptr_t ctx)
{
    record_ctx("OnPoolBecomeEmpty", ctx, NULL, 0);
    return result_of("OnPoolBecomeEmpty");
}
#endif

EXPORT void APILauncherChangeTamoScene(const char *last_scene, const char *current_scene)
{
    const char *args[2] = { last_scene, current_scene };
    record("APILauncherChangeTamoScene", 2, args);
}

#ifndef HOST_STUB_PARTIAL
EXPORT void APIRecogTarget_Recognized(const char *target_name)
{
    const char *args[1] = { target_name };
    record("APIRecogTarget_Recognized", 1, args);
}
#endif

/* ---- test controls ---- */

/* The log of calls since the last reset, one line per call. */
EXPORT const char *stub_calls(void)
{
    return log_text ? log_text : "";
}

EXPORT void stub_reset(void)
{
    pthread_mutex_lock(&lock);
    log_length = 0;
    if (log_text) log_text[0] = '\0';
    result_count = 0;
    global_handle = 42;
    global_not_ready = 0;
    for (int i = 0; i < queue_count; i++) free(queue[i].text);
    queue_count = 0;
    pthread_mutex_unlock(&lock);
    switch_scene = set_localization = set_screen_type = NULL;
    update_position = update_navi_position = create_map = create_destination = create_path = NULL;
    create_tags = insert_danmaku = NULL;
}

/* The result a host function returns from now on (0 until set). */
EXPORT void stub_set_result(const char *function, int value)
{
    pthread_mutex_lock(&lock);
    for (int i = 0; i < result_count; i++) {
        if (strcmp(results[i].name, function) == 0) {
            results[i].value = value;
            pthread_mutex_unlock(&lock);
            return;
        }
    }
    if (result_count < 32) {
        snprintf(results[result_count].name, sizeof results[0].name, "%s", function);
        results[result_count].value = value;
        result_count++;
    }
    pthread_mutex_unlock(&lock);
}

/* RegisterGlobalCallback answers 0 (not ready) this many times, then the handle. */
EXPORT void stub_set_global_handle(intptr_t handle, int not_ready_count)
{
    global_handle = handle;
    global_not_ready = not_ready_count;
}

static int_callback int_callback_named(const char *name)
{
    if (strcmp(name, "SwitchScene") == 0) return switch_scene;
    if (strcmp(name, "SetLocalization") == 0) return set_localization;
    if (strcmp(name, "SetScreenType") == 0) return set_screen_type;
    return NULL;
}

static text_callback text_callback_named(const char *name)
{
    if (strcmp(name, "UpdatePosition") == 0) return update_position;
    if (strcmp(name, "UpdateNaviPosition") == 0) return update_navi_position;
    if (strcmp(name, "CreateMap") == 0) return create_map;
    if (strcmp(name, "CreateDestination") == 0) return create_destination;
    if (strcmp(name, "CreatePath") == 0) return create_path;
    if (strcmp(name, "CreateTags") == 0) return create_tags;
    if (strcmp(name, "InsertDanmaku") == 0) return insert_danmaku;
    return NULL;
}

static int fire_int_unlocked(const char *name, int value)
{
    int_callback callback = int_callback_named(name);
    return callback ? callback(value) : NOT_REGISTERED;
}

static int fire_text_unlocked(const char *name, const char *utf8, int pass_null)
{
    text_callback callback = text_callback_named(name);
    if (!callback) return NOT_REGISTERED;
    if (pass_null) return callback(NULL);
    size_t length = strlen(utf8);
    char *buffer = malloc(length + 1);
    memcpy(buffer, utf8, length + 1);
    int result = callback(buffer);
    /* Anything the binding kept a pointer to is garbage from here on. */
    memset(buffer, 0xDD, length);
    buffer[0] = '\0';
    free(buffer);
    return result;
}

/* Calls a registered int callback now; NOT_REGISTERED when there is none. */
EXPORT int stub_fire_int(const char *callback, int value)
{
    return fire_int_unlocked(callback, value);
}

/* Calls a registered text callback now with a copy of the text, freed right after. */
EXPORT int stub_fire_text(const char *callback, const char *utf8)
{
    return fire_text_unlocked(callback, utf8, utf8 == NULL);
}

static void enqueue(const char *name, int is_text, int value, const char *text)
{
    pthread_mutex_lock(&lock);
    if (queue_count < 64) {
        struct queued *item = &queue[queue_count++];
        snprintf(item->name, sizeof item->name, "%s", name);
        item->is_text = is_text;
        item->value = value;
        item->text = text ? strdup(text) : NULL;
    }
    pthread_mutex_unlock(&lock);
}

/* Queues a callback for the next OnUpdateLoop. */
EXPORT void stub_queue_int(const char *callback, int value) { enqueue(callback, 0, value, NULL); }

/* Queues a text callback for the next OnUpdateLoop; a null text is passed on as a null pointer. */
EXPORT void stub_queue_text(const char *callback, const char *utf8) { enqueue(callback, 1, 0, utf8); }
